/*
 * Runs ThirdPartyNotices over a small package store and release folder written to disk for each
 * test. Fixture writes the deps.json and the font licence, Package adds one package folder at a
 * time, and the tests then check what Collect returns, copies or throws. Fixture has to come
 * first, since Package writes under the packages path it returns.
 */
using Garshdeh.ReleaseFiles;

namespace Garshdeh.Tests.ReleaseFiles;

public class ThirdPartyNoticesTests
{
    /// <summary>
    /// The project entry must give no notice. The runtimepack entry has no path, so its folder has
    /// to be worked out from its key.
    /// </summary>
    private const string Deps = """
        {
          "libraries": {
            "Garshdeh/1.0.0": { "type": "project" },
            "runtimepack.Microsoft.NETCore.App.Runtime.linux-x64/10.0.1": { "type": "runtimepack" },
            "Raylib-cs/7.0.2": { "type": "package", "path": "raylib-cs/7.0.2" },
            "NVorbis/0.10.5": { "type": "package", "path": "nvorbis/0.10.5" }
          }
        }
        """;

    [Fact]
    public void Every_shipped_package_is_named_with_its_licence_and_the_texts_it_carries_are_copied()
    {
        using var temp = new TempFolder();
        var (packages, release) = Fixture(temp);
        // The folder is the library key without its "runtimepack." prefix and in lower case, while
        // the notice keeps the key's capitals.
        Package(packages, "microsoft.netcore.app.runtime.linux-x64/10.0.1", "<license type=\"expression\">MIT</license>", ("LICENSE.TXT", "The MIT License (MIT)"), ("THIRD-PARTY-NOTICES.TXT", "notices"));
        Package(packages, "raylib-cs/7.0.2", "<license type=\"expression\">Zlib</license>");
        // The nuspec names a file instead of a licence, so the name expected below is the file's
        // first line, without the byte order mark in front of it.
        Package(packages, "nvorbis/0.10.5", "<license type=\"file\">LICENSE</license>", ("LICENSE", "\uFEFFMIT License\n\nCopyright (c) Andrew Ward"));

        var notices = ThirdPartyNotices.Collect(Path.Combine(release, "Garshdeh.deps.json"), packages, release);
        var text = ThirdPartyNotices.Text(notices);

        // Notices follow the order of deps.json, with the font last.
        Assert.Equal(["Microsoft.NETCore.App.Runtime.linux-x64", "Raylib-cs", "NVorbis", "Vazirmatn (the subtitle font)"], notices.Select(n => n.Name));
        Assert.Equal(["MIT", "Zlib", "MIT License", "SIL Open Font License 1.1"], notices.Select(n => n.Licence));
        // a package without a licence file points to the licence's own page
        Assert.Equal(["https://licenses.nuget.org/Zlib"], notices[1].Texts);
        Assert.Equal(["licenses/NVorbis/LICENSE"], notices[2].Texts);
        // These texts are paths relative to the release folder; the second notice is left out
        // because its text is a web address.
        foreach (var copied in notices[0].Texts.Concat(notices[2].Texts))
            Assert.True(File.Exists(Path.Combine(release, copied)), copied);
        Assert.Contains("Raylib-cs 7.0.2\n  Includes: the raylib library", text);
        Assert.StartsWith($"{GameVersion.Title}: third-party notices", text);
    }

    [Fact]
    public void A_shipped_package_that_cannot_be_found_stops_the_release_naming_it()
    {
        using var temp = new TempFolder();
        // No package is written here, so the lookup fails at the first library that needs a
        // folder, the runtime pack.
        var (packages, release) = Fixture(temp);

        var e = Assert.Throws<InvalidDataException>(() => ThirdPartyNotices.Collect(Path.Combine(release, "Garshdeh.deps.json"), packages, release));
        Assert.Contains("Microsoft.NETCore.App.Runtime.linux-x64 10.0.1", e.Message);
    }

    private static (string Packages, string Release) Fixture(TempFolder temp)
    {
        var packages = Directory.CreateDirectory(temp.File("packages")).FullName;
        var release = Directory.CreateDirectory(temp.File("release")).FullName;
        File.WriteAllText(Path.Combine(release, "Garshdeh.deps.json"), Deps);
        Directory.CreateDirectory(Path.Combine(release, "fonts"));
        File.WriteAllText(Path.Combine(release, "fonts", "OFL.txt"), "SIL OPEN FONT LICENSE");
        return (packages, release);
    }

    /// <summary>
    /// The licence is raw XML set into the nuspec's metadata, so a caller can choose either the
    /// expression or the file form.
    /// </summary>
    private static void Package(string packages, string path, string licence, params (string Name, string Text)[] files)
    {
        var folder = Directory.CreateDirectory(Path.Combine(packages, path)).FullName;
        File.WriteAllText(Path.Combine(folder, "package.nuspec"),
            $"<?xml version=\"1.0\"?><package xmlns=\"http://schemas.microsoft.com/packaging/2013/05/nuspec.xsd\"><metadata><id>x</id>{licence}<projectUrl>https://example.org</projectUrl></metadata></package>");
        foreach (var (name, text) in files)
            File.WriteAllText(Path.Combine(folder, name), text);
    }
}
