using Garshdeh.Engine.Storage;

namespace Garshdeh.Tests.Engine.Storage;

public sealed class FilePreferencesTests : IDisposable
{
    private static readonly DateTimeOffset DamageTime = new(2026, 12, 22, 19, 30, 12, TimeSpan.Zero);

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private FilePreferences Open(IFileOps? files = null, Garshdeh.Engine.Diagnostics.GameLog? log = null) =>
        new(temp.PrefsPath, log ?? StorageTestLog.Quiet(), files, () => DamageTime);

    [Fact]
    public void Values_written_by_one_store_are_read_back_by_the_next_in_insertion_order()
    {
        var first = Open();
        first.SetInt("heshmattalk", 1);
        first.SetInt("gone", 9);
        first.SetInt("nagitalk", 3);
        first.SetInt("neg", int.MinValue);
        first.DeleteKey("gone");
        first.SetInt("heshmattalk", 2);
        first.Flush();

        Assert.Equal("{\n  \"heshmattalk\": 2,\n  \"nagitalk\": 3,\n  \"neg\": -2147483648\n}\n", File.ReadAllText(temp.PrefsPath));

        var second = Open();
        Assert.Equal(2, second.GetInt("heshmattalk"));
        Assert.Equal(3, second.GetInt("nagitalk"));
        Assert.Equal(int.MinValue, second.GetInt("neg"));
        Assert.False(second.HasKey("gone"));
        Assert.Equal(0, second.GetInt("gone"));
        Assert.Equal(7, second.GetInt("gone", 7));

        second.DeleteKey("nagitalk");
        second.Flush();
        Assert.False(Open().HasKey("nagitalk"));
    }

    [Fact]
    public void A_file_edited_by_hand_with_comments_and_a_trailing_comma_still_loads()
    {
        File.WriteAllText(temp.PrefsPath, "\uFEFF{\n  // progress\n  \"a\": 5,\n  \"b\": -1,\n}\n");
        var log = StorageTestLog.Quiet();

        var prefs = Open(log: log);

        Assert.Equal(5, prefs.GetInt("a"));
        Assert.Equal(-1, prefs.GetInt("b"));
        Assert.Empty(log.Warnings());
    }

    public enum Backup { None, Sound, Damaged }

    public static TheoryData<string, Backup> DamagedFiles()
    {
        string[] contents =
        [
            "",
            "  \n",
            "{\"a\": 1, \"b\": 2",
            "{\"a\": 1,",
            "not json",
            "[1, 2]",
            "42",
            "{\"a\": 1} trailing",
            "{\"a\": 1, \"b\": \"2\"}",
            "{\"a\": 1, \"b\": 1.5}",
            "{\"a\": 1, \"b\": 1e3}",
            "{\"a\": 1, \"b\": {\"c\": 1}}",
            "{\"a\": 1, \"b\": [1]}",
            "{\"a\": 1, \"b\": null}",
            "{\"a\": 1, \"b\": true}",
            "{\"a\": 1, \"b\": 2147483648}",
            "{\"a\": 1, \"b\": -2147483649}",
            "{\"a\": 1, \"a\": 2}",
        ];
        var data = new TheoryData<string, Backup>();
        foreach (var content in contents)
        {
            foreach (var backup in Enum.GetValues<Backup>())
                data.Add(content, backup);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_backup_used_when_sound(string content, Backup backup)
    {
        File.WriteAllText(temp.PrefsPath, content);
        if (backup == Backup.Sound)
            File.WriteAllText(temp.PrefsPath + ".bak", "{\"fromBackup\": 4}");
        if (backup == Backup.Damaged)
            File.WriteAllText(temp.PrefsPath + ".bak", "{\"fromBackup\": \"4\"}");
        var log = StorageTestLog.Quiet();

        var prefs = Open(log: log);

        Assert.False(prefs.HasKey("a"));
        Assert.Equal(backup == Backup.Sound, prefs.HasKey("fromBackup"));
        Assert.Equal(content, File.ReadAllText(temp.PrefsPath + ".damaged-20261222-193012"));
        var warning = Assert.Single(log.Warnings());
        Assert.Contains("damaged", warning);
        Assert.Contains("prefs.json.damaged-20261222-193012", warning);
        Assert.Equal(backup != Backup.Sound, warning.Contains("no saved progress"));

        // The next frame puts a sound file back in place.
        prefs.Flush();
        var reloadLog = StorageTestLog.Quiet();
        var reloaded = Open(log: reloadLog);
        Assert.Equal(backup == Backup.Sound ? 4 : 0, reloaded.GetInt("fromBackup"));
        Assert.Empty(reloadLog.Warnings());
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_keeps_the_first()
    {
        File.WriteAllText(temp.PrefsPath + ".damaged-20261222-193012", "earlier");
        File.WriteAllText(temp.PrefsPath, "later");

        Open();

        Assert.Equal("earlier", File.ReadAllText(temp.PrefsPath + ".damaged-20261222-193012"));
        Assert.Equal("later", File.ReadAllText(temp.PrefsPath + ".damaged-20261222-193012-2"));
    }

    [Fact]
    public void Nothing_is_written_while_nothing_changes_and_thirty_sets_make_one_replace()
    {
        var files = new FaultyFileOps();
        var prefs = Open(files);
        prefs.Flush();
        Assert.Empty(files.Calls);

        for (var i = 0; i < 30; i++)
            prefs.SetInt($"key{i}", i + 1);
        prefs.Flush();
        Assert.Equal(1, files.Count("write"));
        Assert.Equal(1, files.Count("move"));

        var afterSave = files.Calls.Count;
        for (var frame = 0; frame < 100; frame++)
            prefs.Flush();
        prefs.SetInt("key3", 4); // the value it already has
        prefs.DeleteKey("never-set");
        prefs.Flush();
        Assert.Equal(afterSave, files.Calls.Count);

        prefs.SetInt("key3", 5);
        prefs.Flush();
        Assert.Equal(2, files.Count("write"));
        Assert.Equal(1, files.Count("copy")); // the second save keeps the first as the backup
        Assert.Contains("\"key3\": 4,", File.ReadAllText(temp.PrefsPath + ".bak"));
        Assert.Equal(5, Open().GetInt("key3"));
    }
}
