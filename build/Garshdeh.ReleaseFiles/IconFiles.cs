using Garshdeh.Desktop.Window;
using Garshdeh.Scenes.Pictures;

namespace Garshdeh.ReleaseFiles;

/// <summary>The emblem as the desktop wants it: garshdeh.png beside the game, and a hicolor theme tree to copy into ~/.local/share/icons.</summary>
internal static class IconFiles
{
    public const string Name = "garshdeh";

    /// <summary>The paths written, relative to <paramref name="folder"/>.</summary>
    public static IReadOnlyList<string> Write(string folder)
    {
        var written = new List<string>();
        foreach (var picture in Emblem.AllSizes())
        {
            var relative = Path.Combine("icons", "hicolor", $"{picture.Width}x{picture.Height}", "apps", Name + ".png");
            Save(picture, Path.Combine(folder, relative));
            written.Add(relative);
            if (picture.Width == Emblem.Sizes[0])
            {
                Save(picture, Path.Combine(folder, Name + ".png"));
                written.Add(Name + ".png");
            }
        }
        return written;
    }

    private static void Save(Engine.Rendering.Texture picture, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (!WindowIcon.WritePng(picture, path))
            throw new IOException($"the icon {path} could not be written");
    }
}
