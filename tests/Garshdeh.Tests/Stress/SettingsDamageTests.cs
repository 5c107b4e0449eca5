using System.Text;
using Garshdeh.Engine.Storage;
using Garshdeh.Settings;
using Garshdeh.Tests.Engine.Storage;

namespace Garshdeh.Tests.Stress;

public sealed class SettingsDamageTests
{
    /// <summary>Sound values beside the damage, so a loader that kept part of the file would show it.</summary>
    private const string Good = "\"language\": \"English\", \"lookSpeed\": 0.8, \"invertY\": true";

    /// <summary>
    /// Each case pairs a label, shown when an assertion fails, with the exact bytes of the file.
    /// Bytes are used rather than text because some cases are not valid UTF-8 and could not be
    /// produced by encoding a string.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var data = new TheoryData<string, byte[]>();
        void Add(string kind, string text) => data.Add(kind, Encoding.UTF8.GetBytes(text));

        Add("empty", "");
        Add("only white space", " \n\t\n");
        Add("truncated in a name", "{ " + Good + ", \"masterVol");
        Add("truncated after a comma", "{ " + Good + ",");
        Add("truncated in a number", "{ " + Good + ", \"musicVolume\": 0.");
        Add("not JSON", "language = English\nlookSpeed = 0.8\n");
        // This case and the next two are valid JSON whose root is not an object, so parsing alone
        // does not reject them.
        Add("an array", "[0.8, true]");
        Add("a number", "42");
        Add("null", "null");
        Add("text after the object", "{ " + Good + " } and then some");
        // From here on the syntax is sound and a value has the wrong type, so the error comes only
        // after the good values beside it could already have been read.
        Add("a volume as text", "{ " + Good + ", \"masterVolume\": \"0.5\" }");
        Add("a volume as an object", "{ " + Good + ", \"musicVolume\": { \"value\": 0.5 } }");
        Add("a volume as null", "{ " + Good + ", \"voiceVolume\": null }");
        Add("a switch as a number", "{ " + Good + ", \"fullscreen\": 1 }");
        Add("a switch as text", "{ " + Good + ", \"fullscreen\": \"yes\" }");
        // The language cases leave out Good, which has a language of its own and would make the
        // key appear twice. The look speed comes first so that a partly applied file would still
        // show.
        Add("an unknown language", "{ \"lookSpeed\": 0.8, \"language\": \"Klingon\" }");
        Add("a language as a switch", "{ \"lookSpeed\": 0.8, \"language\": true }");
        data.Add("binary noise", [0x00, 0xFF, 0x1F, 0x8B, 0x08, 0x00, 0x7B, 0xC3]);
        // 0xC3 opens a two-byte sequence, but 0x28 cannot continue one, so the text breaks inside
        // the string.
        data.Add("broken UTF-8 in the language", [.. "{ \"lookSpeed\": 0.8, \"language\": \"Eng"u8, 0xC3, 0x28, .. "\" }"u8]);
        data.Add("broken UTF-8 in a name", [.. "{ \"lookSpeed\": 0.8, \"la"u8, 0xFF, .. "\": 1 }"u8]);
        // The doubled backslash puts the escape itself into the file, so its bytes are plain ASCII
        // and the fault appears only when the escape is decoded into half of a surrogate pair.
        Add("a lone surrogate in a name", "{ " + Good + ", \"\\ud800\": 1 }");
        Add("a lone surrogate in the language", "{ \"lookSpeed\": 0.8, \"language\": \"\\udc00\" }");
        Add("a lone surrogate in a key binding", "{ " + Good + ", \"keys\": { \"\\ud800\": \"W\" } }");
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_settings_file_gives_the_usual_settings_one_log_line_and_is_set_aside_while_the_game_goes_on(string kind, byte[] content)
    {
        using var folder = new TempFolder();
        var path = StoragePaths.SettingsFileBeside(folder.PrefsPath);
        File.WriteAllBytes(path, content);
        var log = StorageTestLog.Quiet();

        var shell = GameShell.Create(log, folder.PrefsPath);

        Assert.Equal(Values(new GameSettings()), Values(shell.Settings));
        var line = Assert.Single(log.Recent);
        Assert.StartsWith("warn:", line);
        Assert.Contains(path, line);
        Assert.Contains("settings.json.damaged-", line);
        Assert.False(File.Exists(path), kind);
        Assert.Equal(content, File.ReadAllBytes(Beside.SetAside(path)));

        // The menu shows the usual settings, and the next change writes a sound file beside the damaged one.
        using (var w = new ShellWorld(settings: shell.Settings, settingsFile: shell.File))
        {
            Assert.Equal(GameSettings.DefaultLookSpeed, w.Menu.slid.Value);
            w.Press("btnSettingOpen");
            w.MenuParts.Settings.masterVolume.Value = 0.3f;
            w.RunSeconds(GameShell.SaveDelay + 0.1);
            Assert.Equal(0, w.World.ExceptionCount);
        }
        var reloadLog = StorageTestLog.Quiet();
        Assert.Equal(0.3f, new SettingsFile(path, reloadLog).Load().MasterVolume);
        Assert.Empty(reloadLog.Recent);
        Assert.Equal(content, File.ReadAllBytes(Beside.SetAside(path)));
    }

    /// <summary>
    /// A number too big for its setting reads as an infinity; that one value falls back to its usual
    /// value (an infinite volume must never reach the mixer) and the rest of the file holds.
    /// </summary>
    [Theory]
    [InlineData("masterVolume", "1e39")]
    [InlineData("mouseSensitivity", "-1e39")]
    [InlineData("subtitleScale", "1e999")]
    public void A_number_beyond_any_float_gives_that_setting_its_usual_value_and_keeps_the_rest(string name, string number)
    {
        // 1e39 is above the largest float, about 3.4e38, but fits a double; 1e999 is too big for
        // both. The negative case covers the other infinity.
        using var folder = new TempFolder();
        var path = StoragePaths.SettingsFileBeside(folder.PrefsPath);
        File.WriteAllText(path, $"{{ {Good}, \"{name}\": {number} }}");

        var read = GameShell.Create(StorageTestLog.Quiet(), folder.PrefsPath).Settings;

        // The three values from Good must survive, and the setting under test must equal its
        // default like those the file does not mention.
        Assert.Equal(Values(new GameSettings { Language = SubtitleLanguage.English, LookSpeed = 0.8f, InvertY = true }), Values(read));
        // The file stays in its place, since one unusable number does not count as damage.
        Assert.True(File.Exists(path));
    }

    /// <summary>
    /// A tuple compares value by value, so two separate settings objects match when these nine
    /// values do. A setting left out of this list is not checked by any test that uses it, so a new
    /// one has to be added here.
    /// </summary>
    private static object Values(GameSettings s) =>
        (s.LookSpeed, s.MasterVolume, s.MusicVolume, s.VoiceVolume, s.MouseSensitivity, s.InvertY, s.Fullscreen, s.Language, s.SubtitleScale);

    /// <summary>
    /// Where a case holds a readable address, it differs from the shipped one, so an override that
    /// was partly applied would show. In the third case the address is complete and comes before
    /// the bad name.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedLinks()
    {
        var data = new TheoryData<string, byte[]>();
        data.Add("broken UTF-8 in a name", [.. "{ \"web"u8, 0xC3, 0x28, .. "Site\": \"https://mirror.garshdeh.example/\" }"u8]);
        data.Add("broken UTF-8 in an address", [.. "{ \"webSite\": \"https://mirror"u8, 0xFF, .. ".example/\" }"u8]);
        data.Add("a lone surrogate in a name", Encoding.UTF8.GetBytes("{ \"webSite\": \"https://mirror.garshdeh.example/\", \"\\ud800\": \"x\" }"));
        data.Add("a lone surrogate in an address", Encoding.UTF8.GetBytes("{ \"webSite\": \"https://mirror.garshdeh.example/\\udfff\" }"));
        data.Add("not JSON", Encoding.UTF8.GetBytes("{ \"webSite\": "));
        return data;
    }

    /// <summary>
    /// A links override that does not decode gives nothing of itself, not even the settings before
    /// the bad part: the shipped links hold, one line says so, and the file is kept aside whole.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedLinks))]
    public void A_damaged_links_override_is_set_aside_with_one_line_and_the_shipped_links_are_used(string kind, byte[] content)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, LinkSettings.FileName);
        File.WriteAllBytes(path, content);
        var log = StorageTestLog.Quiet();

        var shell = GameShell.Create(log, folder.PrefsPath);

        Assert.Equal("https://garshdeh.example/", shell.Links[LinkSettings.WebSite]);
        var line = Assert.Single(log.Recent);
        Assert.StartsWith("warn:", line);
        Assert.Contains("links.json.damaged-", line);
        Assert.False(File.Exists(path), kind);
        Assert.Equal(content, File.ReadAllBytes(Beside.SetAside(path)));
    }
}
