using System.Diagnostics;

namespace Garshdeh.Tests.Stress;

/// <summary>
/// One run of Garshdeh.SaveLoop on a preferences file: it warms up, says "ready", and once told to
/// go saves every frame and prints each generation that reached the file, until it is killed.
/// </summary>
internal sealed class SaveLoopChild : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly Process process;
    private readonly TaskCompletionSource ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource firstSave = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<string> errors = new();
    private int lastSaved;

    private SaveLoopChild(string prefsPath)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Garshdeh.SaveLoop.dll"));
        start.ArgumentList.Add(prefsPath);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line)
                lock (errors)
                    errors.Add(line);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static SaveLoopChild Start(string prefsPath) => new(prefsPath);

    /// <summary>The last generation the child said is in the file; 0 before its first save.</summary>
    public int LastSaved => Volatile.Read(ref lastSaved);

    /// <summary>What the child wrote to standard error: the store's log lines, or a crash.</summary>
    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (errors)
                return errors.ToList();
        }
    }

    /// <summary>Lets a warmed-up child open the file and start saving; returns once its first save is on disk.</summary>
    public void GoAndWaitForFirstSave()
    {
        Await(ready.Task, "say it is ready");
        process.StandardInput.WriteLine("go");
        process.StandardInput.Flush();
        Await(firstSave.Task, "save for the first time");
    }

    /// <summary>SIGKILL, wherever the child is: no handler runs and nothing is flushed.</summary>
    public void Kill()
    {
        process.Kill();
        Assert.True(process.WaitForExit(Patience), "the killed save loop did not go away");
        process.WaitForExit(); // and its last lines are read
    }

    public void Dispose()
    {
        if (!process.HasExited)
            Kill();
        process.Dispose();
    }

    private void OnLine(string? line)
    {
        if (line is null)
            return;
        if (line == "ready")
        {
            ready.TrySetResult();
            return;
        }
        if (!int.TryParse(line, out var generation))
        {
            lock (errors)
                errors.Add("unexpected output: " + line);
            return;
        }
        Volatile.Write(ref lastSaved, generation);
        firstSave.TrySetResult();
    }

    private void Await(Task task, string what)
    {
        if (!task.Wait(Patience))
            Assert.Fail($"the save loop did not {what} in {Patience.TotalSeconds} s; it wrote: {string.Join(" | ", Errors)}");
    }
}

/// <summary>
/// Runs Garshdeh.SaveLoop for a given number of saves as an ordinary user: the user running the
/// tests, or, when that is root (for whom permissions stop nothing), the "nobody" account through
/// setpriv.
/// </summary>
internal static class OrdinaryUserSaveLoop
{
    public const int Nobody = 65534;

    public static bool AsRoot => !OperatingSystem.IsWindows() && Mono.Unix.Native.Syscall.geteuid() == 0;

    public sealed record Result(int ExitCode, string[] Saved, string Errors);

    /// <summary>Why the test cannot run here, or null when it can.</summary>
    public static string? WhyNot()
    {
        if (OperatingSystem.IsWindows())
            return "needs POSIX permissions";
        if (!AsRoot)
            return null;
        if (!File.Exists("/usr/bin/setpriv"))
            return "running as root, and setpriv is missing to run the save loop as an ordinary user";
        // nobody must be able to reach the built save loop and the runtime.
        foreach (var place in new[] { Path.Combine(AppContext.BaseDirectory, "Garshdeh.SaveLoop.dll"), System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory() })
        {
            for (var dir = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(place)); dir is not null; dir = Path.GetDirectoryName(dir))
            {
                if (!File.GetUnixFileMode(dir).HasFlag(UnixFileMode.OtherExecute))
                    return $"running as root, and an ordinary user cannot reach {place} (through {dir})";
            }
        }
        return null;
    }

    /// <summary>A folder the ordinary user owns, for the save loop to save in.</summary>
    public static void GiveAway(string path)
    {
        if (AsRoot)
            Assert.Equal(0, Mono.Unix.Native.Syscall.chown(path, Nobody, Nobody));
    }

    public static Result Run(string prefsPath, int saves)
    {
        var start = new ProcessStartInfo(AsRoot ? "/usr/bin/setpriv" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (AsRoot)
        {
            foreach (var a in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "dotnet" })
                start.ArgumentList.Add(a);
            start.Environment["HOME"] = Path.GetDirectoryName(prefsPath)!;
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Garshdeh.SaveLoop.dll"));
        start.ArgumentList.Add(prefsPath);
        start.ArgumentList.Add(saves.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries), errors.Result);
    }
}
