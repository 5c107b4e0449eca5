using System.Runtime.InteropServices;
using Raylib_cs;

namespace Garshdeh.Tests.Desktop;

/// <summary>Raylib holds one window per process, so the window tests run one at a time and alone.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection
{
}

/// <summary>Sets environment variables for the length of a test and puts the old values back.</summary>
public sealed class EnvironmentScope : IDisposable
{
    private readonly List<(string Name, string? Old)> saved = new();

    public EnvironmentScope(params (string Name, string? Value)[] variables)
    {
        foreach (var (name, value) in variables)
        {
            saved.Add((name, Environment.GetEnvironmentVariable(name)));
            Environment.SetEnvironmentVariable(name, value);
        }
    }

    public void Dispose()
    {
        foreach (var (name, old) in saved)
            Environment.SetEnvironmentVariable(name, old);
    }
}

/// <summary>The pixels of a saved picture, read back with Raylib's own loader (no window needed).</summary>
public sealed class Picture
{
    private readonly Raylib_cs.Color[] pixels;

    private Picture(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public Raylib_cs.Color this[int x, int y] => pixels[y * Width + x];

    public static Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a picture Raylib can read");
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            }
            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Where the pixels matching <paramref name="match"/> lie: how many, and their mean column.</summary>
    public (int Count, double MeanX) Find(Func<Raylib_cs.Color, bool> match)
    {
        long sum = 0;
        var count = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (match(this[x, y]))
                {
                    count++;
                    sum += x;
                }
            }
        }
        return (count, count == 0 ? double.NaN : (double)sum / count);
    }
}

/// <summary>The player's hands through xdotool: quick taps, clicks and mouse moves on the X display.</summary>
public static class Xdotool
{
    /// <summary>Runs xdotool with <paramref name="args"/> and returns what it printed.</summary>
    public static string Run(params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit(10_000);
        return output.Trim();
    }
}

/// <summary>Presses keys as if on the keyboard, through the X server's test extension.</summary>
public static class FakeKeyboard
{
    public const ulong F12 = 0xFFC9;

    public static bool IsAvailable
    {
        get
        {
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libXtst.so.6", out var handle))
                return false;
            NativeLibrary.Free(handle);
            return true;
        }
    }

    /// <summary>Moves the pointer over the window (which gets the keys where no window manager decides focus) and sends one key.</summary>
    public static void Send(ulong keysym, bool down, int pointerX, int pointerY) => FakeInput.At(pointerX, pointerY).Key(keysym, down).Send();
}
