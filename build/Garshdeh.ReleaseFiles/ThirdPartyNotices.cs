using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace Garshdeh.ReleaseFiles;

/// <summary>One work made by others that a release folder ships, and where its licence text is.</summary>
internal sealed record Notice(string Name, string Version, string Licence, IReadOnlyList<string> Texts, string? Copyright, string? Project, string? Carries = null);

/// <summary>
/// THIRD-PARTY-NOTICES.txt of a release, made from what the publish actually put in the folder
/// (its deps.json: every package and the .NET runtime), each package's own nuspec for its
/// licence, and the licence files the package carries, copied under licenses/. A package that
/// cannot be found stops the release: a folder must not ship something whose licence it cannot name.
/// </summary>
internal static class ThirdPartyNotices
{
    public const string FileName = "THIRD-PARTY-NOTICES.txt";

    // the files of a package that hold licence texts (HarfBuzz's own is in HarfBuzzSharp's notices)
    private static readonly string[] LicenceFilePrefixes = ["LICENSE", "LICENCE", "THIRD-PARTY-NOTICES", "ThirdPartyNotices"];

    // what a package brings besides its own code, named so a reader finds the library they look for
    private static readonly (string Prefix, string Carries)[] Carried =
    [
        ("Raylib-cs", "the raylib library (libraylib.so, raylib.dll, libraylib.dylib), under the same zlib licence"),
        ("HarfBuzzSharp.NativeAssets.", "the HarfBuzz shaping library, under its \"Old MIT\" licence, given in full in its THIRD-PARTY-NOTICES.txt"),
        ("Microsoft.NETCore.App.Runtime.", "the .NET runtime and libraries the game runs on; what they include from others is in its THIRD-PARTY-NOTICES.TXT"),
    ];

    /// <param name="depsFile">The published Garshdeh.deps.json.</param>
    /// <param name="packagesRoot">The NuGet packages folder the publish restored from.</param>
    /// <param name="folder">The release folder; licence files are copied under its licenses/.</param>
    public static List<Notice> Collect(string depsFile, string packagesRoot, string folder)
    {
        using var deps = JsonDocument.Parse(File.ReadAllText(depsFile));
        var notices = new List<Notice>();
        foreach (var library in deps.RootElement.GetProperty("libraries").EnumerateObject())
        {
            var type = library.Value.GetProperty("type").GetString();
            if (type is not ("package" or "runtimepack"))
                continue;
            var (name, version) = Split(library.Name);
            // a runtime pack is named "runtimepack.Microsoft.NETCore.App.Runtime.linux-x64" and kept as that package
            if (type == "runtimepack")
                name = name["runtimepack.".Length..];
            notices.Add(FromPackage(name, version, Path.Combine(packagesRoot, name.ToLowerInvariant(), version), folder));
        }
        if (File.Exists(Path.Combine(folder, "fonts", "OFL.txt")))
            notices.Add(new Notice("Vazirmatn (the subtitle font)", "", "SIL Open Font License 1.1", ["fonts/OFL.txt"], null, "https://github.com/rastikerdar/vazirmatn"));
        return notices;
    }

    public static string Text(IReadOnlyList<Notice> notices)
    {
        var text = new StringBuilder();
        text.Append($"{GameVersion.Title}: third-party notices\n\n");
        text.Append("This folder ships these works made by others, each under its own licence. A licence text that\n");
        text.Append("the work carries is copied under licenses/; for the others the address given holds it.\n");
        foreach (var n in notices)
        {
            text.Append('\n').Append(n.Name);
            if (n.Version.Length > 0)
                text.Append(' ').Append(n.Version);
            text.Append('\n');
            if (n.Carries is { } carries)
                text.Append("  Includes: ").Append(carries).Append('\n');
            text.Append("  Licence: ").Append(n.Licence).Append('\n');
            text.Append("  Text: ").Append(string.Join(", ", n.Texts)).Append('\n');
            if (n.Copyright is { Length: > 0 } copyright)
                text.Append("  Copyright: ").Append(copyright).Append('\n');
            if (n.Project is { Length: > 0 } project)
                text.Append("  Project: ").Append(project).Append('\n');
        }
        return text.ToString();
    }

    private static Notice FromPackage(string name, string version, string packageFolder, string folder)
    {
        var nuspec = Directory.Exists(packageFolder) ? Directory.GetFiles(packageFolder, "*.nuspec").FirstOrDefault() : null;
        if (nuspec is null)
            throw new InvalidDataException($"the package {name} {version} is not in {packageFolder}, so its licence cannot be named");
        var metadata = XDocument.Load(nuspec).Root?.Elements().FirstOrDefault(e => e.Name.LocalName == "metadata");
        string? Field(string field) => metadata?.Elements().FirstOrDefault(e => e.Name.LocalName == field)?.Value.Trim();
        var licence = metadata?.Elements().FirstOrDefault(e => e.Name.LocalName == "license");

        var texts = new List<string>();
        foreach (var file in Directory.GetFiles(packageFolder).Order(StringComparer.Ordinal))
        {
            var fileName = Path.GetFileName(file);
            if (!LicenceFilePrefixes.Any(p => fileName.StartsWith(p, StringComparison.OrdinalIgnoreCase)))
                continue;
            var relative = $"licenses/{name}/{fileName}";
            Directory.CreateDirectory(Path.Combine(folder, "licenses", name));
            File.Copy(file, Path.Combine(folder, "licenses", name, fileName), overwrite: true);
            texts.Add(relative);
        }

        // a licence given as a file names itself on its first line ("MIT License")
        var licenceName = licence?.Attribute("type")?.Value == "expression"
            ? licence.Value.Trim()
            : FirstLine(texts.Count > 0 ? Path.Combine(folder, texts[0]) : null) ?? Field("licenseUrl") ?? "unnamed: see the project";
        if (texts.Count == 0)
            texts.Add(licence?.Attribute("type")?.Value == "expression" ? $"https://licenses.nuget.org/{Uri.EscapeDataString(licence.Value.Trim())}" : Field("projectUrl") ?? "");
        var carries = Carried.FirstOrDefault(c => name.StartsWith(c.Prefix, StringComparison.Ordinal)).Carries;
        return new Notice(name, version, licenceName, texts, Field("copyright"), Field("projectUrl"), carries);
    }

    private static string? FirstLine(string? path) =>
        path is null ? null : File.ReadLines(path).Select(l => l.Trim('\uFEFF', ' ', '\t')).FirstOrDefault(l => l.Length > 0);

    private static (string Name, string Version) Split(string library)
    {
        var slash = library.IndexOf('/');
        if (slash <= 0)
            throw new InvalidDataException($"the deps.json library {library} has no version");
        return (library[..slash], library[(slash + 1)..]);
    }
}
