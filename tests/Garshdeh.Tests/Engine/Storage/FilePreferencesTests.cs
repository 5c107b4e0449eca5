/*
 * Checks how FilePreferences keeps integers in a JSON file: what it writes, what it accepts on
 * loading, and how it recovers from a file that is damaged, too large or not a file. A test
 * typically prepares prefs.json and perhaps prefs.json.bak, opens a store, changes keys and calls
 * Flush, then judges the files, the log's warnings and LastWriteFailure. Sets and deletes reach
 * the disk at Flush, so tests flush before opening another store on the same path. xUnit builds a
 * new instance for each case, so cases share no folder.
 */
using Garshdeh.Engine.Storage;

namespace Garshdeh.Tests.Engine.Storage;

public sealed class FilePreferencesTests : IDisposable
{
    /// <summary>
    /// The store's clock in these tests. It fixes the suffix of a set-aside file: 2026-12-22
    /// 19:30:12 gives ".damaged-20261222-193012", which the assertions spell out, so the two must
    /// change together.
    /// </summary>
    private static readonly DateTimeOffset DamageTime = new(2026, 12, 22, 19, 30, 12, TimeSpan.Zero);

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Builds a new store on the same path at each call, so a second call stands for the next start
    /// of the game and sees just what reached the disk.
    /// </summary>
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
        // Setting a key again changes its value but keeps its place: heshmattalk stays first in
        // the expected text although it was set last.
        first.SetInt("heshmattalk", 2);
        first.Flush();

        Assert.Equal("{\"heshmattalk\":2,\"nagitalk\":3,\"neg\":-2147483648}\n", File.ReadAllText(temp.PrefsPath));

        var second = Open();
        Assert.Equal(2, second.GetInt("heshmattalk"));
        Assert.Equal(3, second.GetInt("nagitalk"));
        Assert.Equal(int.MinValue, second.GetInt("neg"));
        Assert.False(second.HasKey("gone"));
        // A missing key reads as 0, or as the default passed in, so HasKey is what tells a stored
        // 0 from no value.
        Assert.Equal(0, second.GetInt("gone"));
        Assert.Equal(7, second.GetInt("gone", 7));

        second.DeleteKey("nagitalk");
        second.Flush();
        Assert.False(Open().HasKey("nagitalk"));
    }

    [Fact]
    public void A_file_edited_by_hand_with_comments_and_a_trailing_comma_still_loads()
    {
        // File.WriteAllText adds no byte order mark by itself, so the mark is written as the first
        // character of the text.
        File.WriteAllText(temp.PrefsPath, "\uFEFF{\n  // progress\n  \"a\": 5,\n  \"b\": -1,\n}\n");
        var log = StorageTestLog.Quiet();

        var prefs = Open(log: log);

        Assert.Equal(5, prefs.GetInt("a"));
        Assert.Equal(-1, prefs.GetInt("b"));
        Assert.Empty(log.Warnings());
    }

    /// <summary>
    /// The state of prefs.json.bak when the main file turns out damaged: absent, loadable, or
    /// damaged as well.
    /// </summary>
    public enum Backup { None, Sound, Damaged }

    public static TheoryData<byte[], Backup> DamagedFiles()
    {
        // Most entries hold a good "a" beside the fault, so a loader that kept what it could read
        // would be caught by the check that "a" is missing. The numbers 2147483648 and -2147483649
        // lie one outside the int range, and 1e3 is refused although its value is whole.
        var texts = new[]
        {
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
            // escaped lone surrogates: valid JSON text that decodes to no string
            "{\"a\": 1, \"\\ud800\": 2}",
            "{\"a\": 1, \"b\\udfff\": 2}",
        };
        // Kept as raw bytes because encoding a C# string as UTF-8 cannot produce invalid
        // sequences.
        byte[][] bytes =
        [
            [.. "{\"a\": 1, \""u8, 0xC3, 0x28, .. "\": 2}"u8], // a key that is not UTF-8
            [.. "{\"a\": 1 // "u8, 0xFF, .. "\n}"u8], // nor a comment
            [0x00, 0xFF, 0x1F, 0x8B, 0x08, 0x00],
        ];
        var data = new TheoryData<byte[], Backup>();
        foreach (var content in texts.Select(System.Text.Encoding.UTF8.GetBytes).Concat(bytes))
        {
            // Pairs each content with each backup state: 20 texts and 3 byte arrays times 3 states
            // make 69 cases.
            foreach (var backup in Enum.GetValues<Backup>())
                data.Add(content, backup);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_backup_used_when_sound(byte[] content, Backup backup)
    {
        File.WriteAllBytes(temp.PrefsPath, content);
        if (backup == Backup.Sound)
            File.WriteAllText(temp.PrefsPath + ".bak", "{\"fromBackup\": 4}");
        // The quoted "4" is a string, not an integer, which is enough to make the backup unusable.
        if (backup == Backup.Damaged)
            File.WriteAllText(temp.PrefsPath + ".bak", "{\"fromBackup\": \"4\"}");
        var log = StorageTestLog.Quiet();

        var prefs = Open(log: log);

        Assert.False(prefs.HasKey("a"));
        Assert.Equal(backup == Backup.Sound, prefs.HasKey("fromBackup"));
        // Compares bytes, not text, since some contents are not valid UTF-8 and decoding them
        // would hide a change.
        Assert.Equal(content, File.ReadAllBytes(temp.PrefsPath + ".damaged-20261222-193012"));
        // One warning covers the whole recovery, even when the backup is damaged too; its wording
        // then says that no progress was found.
        var warning = Assert.Single(log.Warnings());
        Assert.Contains("damaged", warning);
        Assert.Contains("prefs.json.damaged-20261222-193012", warning);
        Assert.Equal(backup != Backup.Sound, warning.Contains("no saved progress"));

        // The next frame puts a sound file back in place.
        prefs.Flush();
        var reloadLog = StorageTestLog.Quiet();
        var reloaded = Open(log: reloadLog);
        // The recovered 4 must survive a second start, and that start must be silent, so the
        // recovery is not repeated each time the game opens.
        Assert.Equal(backup == Backup.Sound ? 4 : 0, reloaded.GetInt("fromBackup"));
        Assert.Empty(reloadLog.Warnings());
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_keeps_the_first()
    {
        File.WriteAllText(temp.PrefsPath + ".damaged-20261222-193012", "earlier");
        File.WriteAllText(temp.PrefsPath, "later");

        // Opening alone sets the file aside; no read or Flush is needed. As the dated name is
        // taken, the new copy gets "-2" instead of overwriting the earlier one.
        Open();

        Assert.Equal("earlier", File.ReadAllText(temp.PrefsPath + ".damaged-20261222-193012"));
        Assert.Equal("later", File.ReadAllText(temp.PrefsPath + ".damaged-20261222-193012-2"));
    }

    [Fact]
    public void Nothing_is_written_while_nothing_changes_and_thirty_sets_make_one_replace()
    {
        // No fault is set here; the fake serves as a recorder that passes the work on to the real
        // disk.
        var files = new FaultyFileOps();
        var prefs = Open(files);
        files.Calls.Clear(); // the start's look for a file and a leftover
        prefs.Flush();
        Assert.Empty(files.Calls);

        for (var i = 0; i < 30; i++)
            prefs.SetInt($"key{i}", i + 1);
        prefs.Flush();
        // A save is one write of a new file and one move into place, however many keys changed
        // since the last Flush.
        Assert.Equal(1, files.Count("write"));
        Assert.Equal(1, files.Count("move"));

        // Counts operations of all recorded kinds, so a stray directory sync or delete would show
        // up as well as a write.
        var afterSave = files.Calls.Count;
        for (var frame = 0; frame < 100; frame++)
            prefs.Flush();
        prefs.SetInt("key3", 4); // the value it already has
        prefs.DeleteKey("never-set");
        prefs.Flush();
        Assert.Equal(afterSave, files.Calls.Count);

        prefs.SetInt("key3", 5);
        prefs.Flush();
        // The second save first keeps the first as the backup: one more write and rename each.
        Assert.Equal(3, files.Count("write"));
        Assert.Equal(3, files.Count("move"));
        Assert.Contains("\"key3\":4,", File.ReadAllText(temp.PrefsPath + ".bak"));
        Assert.Equal(5, Open().GetInt("key3"));
    }

    /// <summary>
    /// A real save of the thirty keys, every one of its bits flipped in turn: each damaged copy
    /// either loads (the flip left sound JSON, a key spelled otherwise or a digit changed) or is
    /// moved aside whole with one line, and nothing ever throws.
    /// </summary>
    [Fact]
    public void Every_single_bit_flip_of_a_real_save_loads_or_is_moved_aside()
    {
        var files = new MemoryFileOps();
        // MemoryFileOps finds files by their exact path text, so the store and the test's own
        // lookups use one spelling.
        var path = Path.GetFullPath(temp.PrefsPath);
        var writer = new FilePreferences(path, StorageTestLog.Quiet(), files);
        var value = 0;
        foreach (var stored in cave.Stored)
            writer.SetInt(stored.Key, value++ % 3 == 0 ? 1 : value);
        writer.Flush();
        var save = files.Files[path];
        // Proves the undamaged save loads with its thirty keys before any bit is flipped;
        // otherwise the counts below would mean nothing.
        Assert.Equal(30, cave.Stored.Count(s => new FilePreferences(path, StorageTestLog.Quiet(), files).HasKey(s.Key)));

        var (loaded, movedAside) = (0, 0);
        for (var bit = 0; bit < save.Length * 8; bit++)
        {
            var flipped = (byte[])save.Clone();
            // Bit 13, for example, is byte 1 with mask 0x20.
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            // Drops the copy set aside in the previous round. If it stayed, it would be taken for
            // this round's result, and a new copy would get the "-2" name.
            files.Files.Clear();
            files.Files[path] = flipped;
            var log = StorageTestLog.Quiet();

            var prefs = new FilePreferences(path, log, files, () => DamageTime);

            var aside = path + ".damaged-20261222-193012";
            if (files.Files.TryGetValue(aside, out var kept))
            {
                Assert.Equal(flipped, kept);
                // The constructor moves the file away but writes no replacement; that waits for a
                // Flush, which this loop never calls.
                Assert.False(files.Exists(path), $"bit {bit}");
                Assert.Contains("damaged", Assert.Single(log.Warnings()));
                movedAside++;
            }
            else
            {
                Assert.True(log.Warnings().Count == 0, $"bit {bit}: {string.Join(" | ", log.Warnings())}");
                // Compares references: the memory store hands out its arrays uncopied, so the same
                // array proves that the file was not rewritten, even with equal bytes.
                Assert.Same(flipped, files.Files[path]);
                // One flip can spoil at most one key: a changed digit leaves 30 known keys, a
                // changed letter in a name leaves 29.
                Assert.InRange(cave.Stored.Count(s => prefs.HasKey(s.Key)), 29, 30);
                loaded++;
            }
        }

        // Guards against a loop that passes by always taking the same branch.
        Assert.True(movedAside > 0 && loaded > 0, $"{loaded} loaded, {movedAside} moved aside");
    }

    public enum Special { Folder, NamedPipe, Device }

    /// <summary>
    /// A folder, a named pipe or a device where the save should be is looked at, never read from
    /// (a pipe would hang the start, a device would be read forever) and never written or moved:
    /// the game starts on the backup's values when there is a sound one, keeps progress in memory,
    /// and each save says it could not be made.
    /// </summary>
    [PosixTheory]
    [InlineData(Special.Folder, true)]
    [InlineData(Special.NamedPipe, true)]
    [InlineData(Special.Device, true)]
    [InlineData(Special.NamedPipe, false)]
    [InlineData(Special.Device, false)]
    public void Something_other_than_a_file_in_the_saves_place_is_refused_with_a_line_and_left_alone(Special kind, bool withBackup)
    {
        switch (kind)
        {
            case Special.Folder:
                Directory.CreateDirectory(temp.PrefsPath);
                break;
            case Special.NamedPipe:
                Assert.Equal(0, Mono.Unix.Native.Syscall.mkfifo(temp.PrefsPath, Mono.Unix.Native.FilePermissions.DEFFILEMODE));
                break;
            case Special.Device:
                // A link to the device, so a store that moved it aside would move only the link.
                File.CreateSymbolicLink(temp.PrefsPath, "/dev/zero");
                break;
        }
        if (withBackup)
            File.WriteAllText(temp.PrefsPath + ".bak", "{\"heshmattalk\": 3}");
        var log = StorageTestLog.Quiet();

        // A pipe opened the usual way waits for a writer for ever; the test gives up long before.
        var opening = Task.Run(() => Open(log: log));
        Assert.True(opening.Wait(TimeSpan.FromSeconds(30)), "opening the store blocked");
        var prefs = opening.Result;
        // Gives Flush something to save; with nothing changed it would not try to write, and there
        // would be no failure to see.
        prefs.SetInt("a", 1);
        prefs.Flush();

        Assert.Equal(withBackup ? 3 : 0, prefs.GetInt("heshmattalk"));
        Assert.Equal(SaveProblem.PathBlocked, prefs.LastWriteFailure?.Problem);
        // Counted after both the opening and the failed save, so the two together leave a single
        // warning; the save's own failure is read from LastWriteFailure.
        var warning = Assert.Single(log.Warnings());
        Assert.Contains("refused", warning);
        Assert.Contains(kind switch { Special.Folder => "a folder", Special.NamedPipe => "a named pipe", _ => "a device" }, warning);
        Assert.Equal(withBackup, warning.Contains("backup prefs.json.bak"));
        Assert.Equal(withBackup ? "{\"heshmattalk\": 3}" : null, File.Exists(temp.PrefsPath + ".bak") ? File.ReadAllText(temp.PrefsPath + ".bak") : null);
        Assert.Empty(Directory.GetFiles(temp.Path, "*.damaged*"));
        Assert.Empty(Beside.Temporaries(temp.PrefsPath));
        // LinkTarget is null for anything but a link, so this shows that the device link still
        // stands and still points where it did.
        Assert.Equal(kind == Special.Device ? "/dev/zero" : null, new FileInfo(temp.PrefsPath).LinkTarget);
    }

    [Fact]
    public void A_file_too_large_to_be_a_save_is_moved_aside_unread_and_the_backup_used()
    {
        // SetLength gives the file its size without writing content. One byte over the limit is
        // the smallest size refused, and the using closes the file before the store opens it.
        using (var big = File.Create(temp.PrefsPath))
            big.SetLength(StoredFiles.MaxBytes + 1);
        File.WriteAllText(temp.PrefsPath + ".bak", "{\"heshmattalk\": 2}");
        var log = StorageTestLog.Quiet();

        var prefs = Open(log: log);

        Assert.Equal(2, prefs.GetInt("heshmattalk"));
        Assert.Equal(StoredFiles.MaxBytes + 1, new FileInfo(temp.PrefsPath + ".damaged-20261222-193012").Length);
        Assert.Contains("more than any file of the game's", Assert.Single(log.Warnings()));
    }

    [Fact]
    public void Discarding_the_backup_removes_it_with_the_next_save_and_the_save_after_keeps_a_new_one()
    {
        var prefs = Open();
        prefs.SetInt("heshmattalk", 1);
        prefs.Flush();
        // The first save has no earlier file to keep, so it takes a second one to create the
        // backup that is discarded below.
        prefs.SetInt("heshmattalk", 2);
        prefs.Flush();
        Assert.True(File.Exists(temp.PrefsPath + ".bak"));

        prefs.DeleteKey("heshmattalk");
        // Takes effect at the next Flush, which also skips its usual backup; otherwise the erased
        // value 2 would live on in prefs.json.bak.
        prefs.DiscardBackup();
        prefs.Flush();

        Assert.False(File.Exists(temp.PrefsPath + ".bak"));
        Assert.False(Open().HasKey("heshmattalk"));
        prefs.SetInt("lbtalk", 1);
        prefs.Flush();
        // Backups resume with the following save, and what they keep is the erased, empty state.
        Assert.Equal("{}\n", File.ReadAllText(temp.PrefsPath + ".bak"));
    }

    [Fact]
    public void Erasing_before_the_first_save_in_a_folder_not_made_yet_saves_as_ever()
    {
        var path = Path.Combine(temp.Path, "not-yet", "prefs.json");
        var prefs = new FilePreferences(path, StorageTestLog.Quiet());

        // Deleting a key that was never set is no change by itself; it is the DiscardBackup call
        // that makes this Flush write, creating the missing folder and an empty save.
        prefs.DeleteKey("heshmattalk");
        prefs.DiscardBackup();
        prefs.Flush();

        Assert.Null(prefs.LastWriteFailure);
        Assert.Equal("{}\n", File.ReadAllText(path));
    }
}
