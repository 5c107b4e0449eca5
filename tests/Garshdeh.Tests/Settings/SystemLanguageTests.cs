/*
 * Checks how the language of a first start is found: from the locale variables, from a Windows
 * language id, and through SettingsFile, which takes the system's language only while no file is
 * saved. The two readers get their input as arguments, so the machine's own environment has no
 * part in the result.
 */
using Garshdeh.Engine.Storage;
using Garshdeh.Settings;
using Garshdeh.Tests.Engine.Storage;

namespace Garshdeh.Tests.Settings;

public class SystemLanguageTests
{
    // LC_ALL, LC_MESSAGES, LANG as the C library weighs them; "-" is a variable not set, "" one set empty.
    [Theory]
    [InlineData("-", "-", "fa_IR.UTF-8", SubtitleLanguage.Persian)]
    [InlineData("-", "-", "fa", SubtitleLanguage.Persian)]
    [InlineData("-", "-", "fa-IR", SubtitleLanguage.Persian)]
    [InlineData("-", "-", "FA_ir@calendar", SubtitleLanguage.Persian)]
    [InlineData("-", "-", "en_US.UTF-8", SubtitleLanguage.English)]
    [InlineData("-", "-", "C.UTF-8", SubtitleLanguage.English)]
    [InlineData("-", "-", "fake_XX", SubtitleLanguage.English)]
    [InlineData("-", "-", "-", SubtitleLanguage.English)]
    [InlineData("en_GB.UTF-8", "-", "fa_IR.UTF-8", SubtitleLanguage.English)]
    [InlineData("-", "fa_IR.UTF-8", "en_US.UTF-8", SubtitleLanguage.Persian)]
    [InlineData("", "", "fa_IR.UTF-8", SubtitleLanguage.Persian)]
    public void The_locale_variables_decide_the_first_language(string all, string messages, string lang, SubtitleLanguage expected)
    {
        var variables = new Dictionary<string, string> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // A dash is handed on as null, as for a variable that is not set. Asking for a name
        // outside the three keys would throw, so the lookup also limits which variables may be
        // read.
        Assert.Equal(expected, SystemLanguage.FromEnvironment(name => variables[name] == "-" ? null : variables[name]));
    }

    /// <summary>
    /// The primary language is the low ten bits of the id, the rest being the region: 0x0429 leaves
    /// 0x29, while 0x048C leaves 0x8C.
    /// </summary>
    [Theory]
    [InlineData(0x0429, SubtitleLanguage.Persian)] // Persian (Iran)
    [InlineData(0x048C, SubtitleLanguage.English)] // Dari is its own language id
    [InlineData(0x0409, SubtitleLanguage.English)]
    [InlineData(0x0401, SubtitleLanguage.English)] // Arabic is not Persian
    public void A_windows_interface_language_is_persian_by_its_primary_language(int id, SubtitleLanguage expected) =>
        Assert.Equal(expected, SystemLanguage.FromWindowsLanguageId((ushort)id));

    [Theory]
    [InlineData(SubtitleLanguage.English)]
    [InlineData(SubtitleLanguage.Persian)]
    public void Only_a_first_start_takes_the_system_language(SubtitleLanguage system)
    {
        using var folder = new TempFolder();
        var path = StoragePaths.SettingsFileBeside(folder.PrefsPath);
        Assert.Equal(system, new SettingsFile(path, StorageTestLog.Quiet()).Load(system).Language);

        // The saved language is the opposite of the system's, so the last load passes only if the
        // file outweighs the argument given to Load.
        var other = system == SubtitleLanguage.Persian ? SubtitleLanguage.English : SubtitleLanguage.Persian;
        new SettingsFile(path, StorageTestLog.Quiet()).Save(new GameSettings { Language = other });
        Assert.Equal(other, new SettingsFile(path, StorageTestLog.Quiet()).Load(system).Language);
    }
}
