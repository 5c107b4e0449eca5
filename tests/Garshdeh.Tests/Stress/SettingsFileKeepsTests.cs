using Garshdeh.Engine.Diagnostics;
using Garshdeh.Tests.Engine.Storage;

namespace Garshdeh.Tests.Stress;

public class SettingsFileKeepsTests
{
    [Fact]
    public void A_settings_file_that_cannot_be_read_is_never_overwritten()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Root, "settings.json");
        File.WriteAllText(path, """{ "masterVolume": 0.3 }""");
        var files = new FaultyFileOps { FailBefore = op => op == "read" ? new IOException("the disk is busy") : null };
        var store = new SettingsFile(path, new GameLog { WriteToConsole = false }, files);

        var settings = store.Load();
        store.Save(settings);

        Assert.Equal("""{ "masterVolume": 0.3 }""", File.ReadAllText(path));
    }

    [Fact]
    public void A_second_damaged_settings_file_is_set_aside_beside_the_first_not_over_it()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Root, "settings.json");
        var log = new GameLog { WriteToConsole = false };

        File.WriteAllText(path, "{ first");
        new SettingsFile(path, log).Load();
        File.WriteAllText(path, "{ second");
        new SettingsFile(path, log).Load();

        Assert.Equal("{ first", File.ReadAllText(path + ".damaged"));
        Assert.Equal("{ second", File.ReadAllText(path + ".damaged-2"));
    }
}
