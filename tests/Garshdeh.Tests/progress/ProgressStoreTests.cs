/*
 * Checks how a game is saved, continued and erased, by what lands in the preferences and what
 * changes in the scene. The tests build a ShellWorld, save directly or press named buttons, let
 * simulated time pass, then read the world's trace events, whose order and frame numbers carry
 * much of the proof. KeyOrder is the shared yardstick for saving and erasing, FillEveryField
 * supplies a world worth saving, and Describe turns trace events into comparable lines for the
 * restore test. A preferences object can outlive its world, which is how one test hands a save to
 * a second world.
 */
using System.Text.Json;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Storage;
using Garshdeh.Tests.Engine.Storage;

namespace Garshdeh.Tests;

public class ProgressStoreTests
{
    /// <summary>The stored keys in the order every save writes them, every restore reads them and every erase deletes them.</summary>
    private static readonly string[] KeyOrder =
    [
        "lbtalk", "asgartalk", "fretalk", "heshmattalk", "iqtalk", "nadertalk", "secworkMachin", "intsa1",
        "playeronce1", "playeronce2", "playeronce3", "playeronce4", "playeronce5",
        "playeronce6", "playeronce7", "playeronce8", "playeronce9", "playeronce10",
        "intsaIco1", "intsaIco2", "intsaIco3", "intsaIco4", "intsaIco5", "intsaIco6", "intsaIco7", "intsaIco0",
        "intsa2", "intsa3", "intsa4", "intsa5",
    ];

    /// <summary>A distinct value in every saved field, and an inventory of ico2, ico4 and ico7 with the bar.</summary>
    private static Dictionary<string, int> FillEveryField(ShellWorld w)
    {
        var hub = w.Hub;
        var store = w.Store;
        (hub._lb.talk, hub._asgar.talk, hub._fre.talk, hub._heshmat.talk, hub._iq.talk, hub._nader.talk, hub._sec.workMachin) = (11, 12, 13, 14, 15, 16, 17);
        (store.sa1, store.sa2, store.sa3, store.sa4, store.sa5) = (21, 22, 23, 24, 25);
        (hub.once1, hub.once2, hub.once3, hub.once4, hub.once5, hub.once6, hub.once7, hub.once8, hub.once9, hub.once10) = (31, 32, 33, 34, 35, 36, 37, 38, 39, 40);
        // Only these three icons and the bar are switched on; the test relies on the other icons
        // being hidden already, since they are expected to be saved as 0.
        hub.ico2.SetActive(true);
        hub.ico4.SetActive(true);
        hub.ico7.SetActive(true);
        hub.underIco.SetActive(true);
        // Matched to KeyOrder by position, so the two lists must change together: 21 stands eighth
        // because intsa1 is saved before the playeronce keys, while 22 to 25 come last. The eight
        // flags between them are ico1 to ico7 (0, 1, 0, 1, 0, 0, 1) and then the bar, intsaIco0
        // (1).
        int[] values = [11, 12, 13, 14, 15, 16, 17, 21, 31, 32, 33, 34, 35, 36, 37, 38, 39, 40, 0, 1, 0, 1, 0, 0, 1, 1, 22, 23, 24, 25];
        // Zip stops at the shorter list without complaint, so a key added without a value would
        // simply be missing from the expectation.
        return KeyOrder.Zip(values).ToDictionary(p => p.First, p => p.Second);
    }

    [Fact]
    public void A_save_writes_the_thirty_keys_in_their_order_from_their_fields_and_shows_the_notice_for_two_seconds()
    {
        var prefs = new MemoryPreferences();
        using var w = new ShellWorld(prefs);
        var expected = FillEveryField(w);

        w.Save();

        var writes = w.TraceEvents("prefs");
        // The trace keeps the order of the writes; the snapshot comparison below is about which
        // value sits under which key.
        Assert.Equal(KeyOrder, writes.Select(e => e.Key));
        Assert.All(writes, e => Assert.Equal("set", e.Op));
        Assert.Equal(expected, prefs.Snapshot());
        Assert.True(w.Store.uiCave.ActiveSelf);

        // Checked at 1.9 s and at 2.1 s, one tenth either side of the two seconds, so the length
        // of a frame cannot decide the outcome.
        w.RunSeconds(1.9);
        Assert.True(w.Store.uiCave.ActiveSelf);
        w.RunSeconds(0.2);
        Assert.False(w.Store.uiCave.ActiveSelf);
    }

    [Fact]
    public void A_save_reaches_the_file_as_one_replace_and_reads_back_whole()
    {
        using var folder = new TempFolder();
        // Used here for its counts of writes and moves, by which the test tells one replacement of
        // the file from thirty.
        var files = new FaultyFileOps();
        var log = StorageTestLog.Quiet();
        var prefs = new FilePreferences(folder.PrefsPath, log, files);
        Dictionary<string, int> expected;
        // The file is read only after this world has run a frame and been disposed.
        using (var w = new ShellWorld(prefs))
        {
            expected = FillEveryField(w);
            w.Save();
            w.RunFrames(1);
        }

        // Thirty values were set, yet one write followed by one move is all that may reach the
        // disk.
        Assert.Equal(1, files.Count("write"));
        Assert.Equal(1, files.Count("move"));
        using var doc = JsonDocument.Parse(File.ReadAllText(folder.PrefsPath));
        Assert.Equal(KeyOrder, doc.RootElement.EnumerateObject().Select(p => p.Name));
        // A second instance without the counting file operations has to take its values from the
        // disk, not from the first one's memory.
        var reread = new FilePreferences(folder.PrefsPath, log);
        Assert.All(expected, kv => Assert.Equal(kv.Value, reread.GetInt(kv.Key)));
    }

    /// <summary>
    /// Each row pairs the stored keys with the exact lines Describe must give, in order. A key left
    /// out of a row counts as 0, so a row needs only the keys that differ from a new game.
    /// </summary>
    public static TheoryData<Dictionary<string, int>, string[]> Restores => new()
    {
        {
            // everything a restore can re-apply
            new() { ["heshmattalk"] = 1, ["intsa1"] = 1, ["iqtalk"] = 1, ["nadertalk"] = 2, ["intsa4"] = 1, ["intsa5"] = 1,
                ["intsaIco1"] = 1, ["intsaIco2"] = 1, ["intsaIco3"] = 1, ["intsaIco4"] = 1, ["intsaIco5"] = 1, ["intsaIco6"] = 1, ["intsaIco7"] = 1, ["intsaIco0"] = 1 },
            [
                "hide ObjLock", "trigger animAnbarDor open",
                "show ico1", "show ico2", "show ico3", "show ico4", "show ico5", "show ico6", "show ico7", "show underIco",
                "hide objStarF", "start move1 on GarshIQ", "show aftabe", "show baner", "trigger sec open", "hide objMate",
            ]
        },
        {
            // a save from early on, the broken star taken but not yet handed over: only the star's state is looked at
            new() { ["heshmattalk"] = 1, ["lbtalk"] = 1, ["playeronce2"] = 1, ["intsa2"] = 1 },
            ["hide objStarF", "start move1 on GarshIQ"]
        },
        {
            // after Nader's first conversation, holding the storage key
            new() { ["heshmattalk"] = 1, ["iqtalk"] = 1, ["nadertalk"] = 1, ["intsaIco4"] = 1, ["intsaIco0"] = 1 },
            ["show ico4", "show underIco", "hide objStarF", "start move1 on GarshIQ", "show aftabe", "show baner"]
        },
    };

    [Theory]
    [MemberData(nameof(Restores))]
    public void A_restore_reads_the_keys_then_re_applies_the_world_in_order_and_nothing_else(Dictionary<string, int> stored, string[] expected)
    {
        var prefs = new MemoryPreferences();
        // The values go in before the start button is pressed, because with nothing saved that
        // button begins a new game instead.
        foreach (var (key, value) in stored)
            prefs.SetInt(key, value);
        using var w = new ShellWorld(prefs);
        // the machine-room door, which the stand-in village leaves out
        w.Hub._sec.dorAnim = w.Hub._sec.GameObject.AddComponent(new Animator());

        w.Press("btnStartGame");
        // Stops just short of one second, when the stored values must not have been read yet; the
        // next tenth carries the clock to 1.05 s, past the reading.
        w.RunSeconds(0.95);
        Assert.Equal(0, w.Hub._iq.talk);
        w.RunSeconds(0.1);
        Assert.Equal(stored.GetValueOrDefault("iqtalk"), w.Hub._iq.talk);
        Assert.Equal(stored.GetValueOrDefault("heshmattalk"), w.Hub._heshmat.talk);
        // the values are back, the world they stand for not yet
        Assert.DoesNotContain(w.TraceEvents().Select(Describe), d => d is not null && expected.Contains(d));
        // Brings the total to 1.55 s, by which time the restore's sequence must have finished.
        w.RunSeconds(0.5);

        var events = w.TraceEvents();
        // The last event of delayRoad has to be its end, and the frame of that event is the one in
        // which the world is re-applied.
        var end = events.Last(e => e.Ev == "seq" && e.Name == "delayRoad");
        Assert.Equal("end", end.What);
        var frame = end.F;
        // Keeping to that one frame leaves out what the scene shows or hides at other times.
        var applied = events
            .Where(e => e.F == frame)
            .Select(Describe)
            .Where(d => d is not null);
        // The whole list is compared, so one extra show, trigger, sequence start or log message in
        // that frame fails the test as surely as a missing one.
        Assert.Equal(expected, applied);
    }

    [Fact]
    public void A_restore_finds_every_story_operation_it_re_applies_and_runs_without_fault()
    {
        var prefs = new MemoryPreferences();
        foreach (var (key, value) in new Dictionary<string, int> { ["heshmattalk"] = 2, ["intsa1"] = 1, ["iqtalk"] = 2, ["intsaIco7"] = 1, ["intsa5"] = 1 })
            prefs.SetInt(key, value);
        using var w = new ShellWorld(prefs);

        w.Press("btnStartGame");
        w.RunSeconds(1.6);

        // Exceptions are counted by the world, so a faulty restore would show up here; the last
        // one becomes the failure message.
        Assert.True(w.World.ExceptionCount == 0, w.World.LastException?.ToString());
        Assert.True(w.Hub.ico7.ActiveSelf);
        Assert.False(w.Hub.objMate.ActiveSelf);
    }

    [Fact]
    public void A_restore_never_hides_an_icon_the_scene_shows_and_continuing_right_after_a_save_brings_back_the_same_values()
    {
        var prefs = new MemoryPreferences();
        using (var first = new ShellWorld(prefs))
        {
            FillEveryField(first);
            // Makes the save hold 0 for ico2, the case in which a restore could be tempted to hide
            // it.
            first.Hub.ico2.SetActive(false);
            first.Save();
        }

        using var w = new ShellWorld(prefs);
        w.Hub.ico2.SetActive(true); // as if the scene had it shown from the start
        w.Press("btnStartGame");
        w.RunSeconds(1.6);

        Assert.True(w.Hub.ico2.ActiveSelf);
        Assert.True(w.Hub.ico4.ActiveSelf);
        // Also saved as 0, but not shown by the scene, so it stays hidden; ico4 was saved as 1 and
        // comes back.
        Assert.False(w.Hub.ico1.ActiveSelf);
        Assert.Equal((11, 12, 13, 14, 15, 16, 17), (w.Hub._lb.talk, w.Hub._asgar.talk, w.Hub._fre.talk, w.Hub._heshmat.talk, w.Hub._iq.talk, w.Hub._nader.talk, w.Hub._sec.workMachin));
        Assert.Equal((21, 22, 23, 24, 25), (w.Store.sa1, w.Store.sa2, w.Store.sa3, w.Store.sa4, w.Store.sa5));
        Assert.Equal(40, w.Hub.once10);
    }

    [Fact]
    public void Erasing_deletes_the_thirty_keys_in_order_and_reloads_the_village_through_the_relay_scene()
    {
        var prefs = new MemoryPreferences();
        using var w = new ShellWorld(prefs);
        FillEveryField(w);
        w.Save();
        w.RunFrames(1);
        // Kept to prove below that the reload built a new menu and did not reuse this one.
        var oldMenu = w.Menu;

        // the erase button asks first; its Yes erases
        w.Press("askDellCave");
        w.Press("BtnDellCave");
        w.RunFrames(3);

        // The save above left thirty "set" events in the same trace, so only the deletes are
        // picked out.
        var deletes = w.TraceEvents("prefs").Where(e => e.Op == "delete");
        Assert.Equal(KeyOrder, deletes.Select(e => e.Key));
        Assert.Empty(prefs.Snapshot());
        // The village is scene 0 and the relay scene 1: the first load, then the way out and back.
        Assert.Equal([0, 1, 0], w.TraceEvents("scene").Select(e => e.Index));
        Assert.Equal(2, w.VillageLoads);
        Assert.NotSame(oldMenu, w.Menu);
        Assert.True(w.Menu.uiMenu.ActiveSelf);

        // with nothing saved, the start button begins a new game
        w.Press("btnStartGame");
        Assert.Equal("isNOTRoad", w.LogMessages().Last());
    }

    /// <summary>What a restore does to the world, as one line; null for everything else in the frame.</summary>
    private static string? Describe(TraceEvent e) => e.Ev switch
    {
        "show" => "show " + e.Obj,
        "hide" => "hide " + e.Obj,
        "trigger" => $"trigger {e.Obj} {e.Name}",
        "log" => "log " + e.Msg,
        "seq" when e.What == "start" => $"start {e.Name} on {e.Host}",
        _ => null,
    };
}
