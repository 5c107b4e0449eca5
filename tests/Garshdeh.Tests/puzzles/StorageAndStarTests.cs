/*
 * Drives the storage room's padlock, key and door, the mate pickup, and the star that sets the
 * machine going. Each test builds its own PuzzleWorld, presses objects by name, lets simulated
 * time run where a delay matters, then compares sounds, started sequences, icons, hub fields and
 * the `_cave` values. Played sounds accumulate within a test, so a later assert repeats the
 * earlier ones. The restore checks bypass presses: they set state directly and call the hub's load
 * methods.
 */
namespace Garshdeh.Tests;

public class StorageAndStarTests
{
    /// <summary>
    /// Filters a fixed list, so the result follows the list's order and not the order in which
    /// icons came on; it is empty when none of these five is active.
    /// </summary>
    private static string Icons(PuzzleWorld w) =>
        string.Join(' ', new[] { "underIco", "ico1", "ico4", "ico6", "ico7" }.Where(i => w.Object(i).ActiveSelf));

    [Fact]
    public void The_padlock_rattles_without_the_key_and_opens_the_storage_room_with_it()
    {
        using var w = new PuzzleWorld();
        w.Press("LockAnbar");
        Assert.Equal(["auLkdor"], w.Played());
        Assert.Equal((0, 0, ""), (w.Hub.anbarDorOpen, w.Hub._cave.sa1, Icons(w)));
        Assert.True(w.Hub.ObjLock.ActiveSelf);

        w.Press("keyAnb");
        Assert.False(w.Hub.ObjKey.ActiveSelf);
        Assert.Equal("ico4", Icons(w));
        Assert.Contains("caveNow", w.Started()); // taking the key is a save point

        // The same press now succeeds and uses up the key: `ico4` goes out, and the sound list
        // still begins with the first rattle.
        w.Press("LockAnbar");
        Assert.Equal(["auLkdor", "auTeak", "auOpenLock", "auOpenMetalDor"], w.Played());
        Assert.False(w.Hub.ObjLock.ActiveSelf);
        Assert.Equal("open", w.Hub.animAnbarDor.LastTrigger);
        Assert.Equal((1, 1, ""), (w.Hub.anbarDorOpen, w.Hub._cave.sa1, Icons(w)));
    }

    /// <summary>
    /// Expected strings read as name@seconds after the press: "False@0 True@3" means `canGame`
    /// drops at once and returns three seconds later.
    /// </summary>
    [Theory]
    [InlineData(0, "auLkdor@0 auT30@1", "False@0 True@3")]
    [InlineData(1, "", "")]
    public void The_storage_room_door_gets_the_locked_door_remark_only_while_locked(int open, string sounds, string controls)
    {
        using var w = new PuzzleWorld();
        w.Hub.anbarDorOpen = open;
        // Without the rounding, an unrounded start could lie just above the traced time of the
        // same instant, and the `>=` filter below would drop that flag change.
        var pressed = Math.Round(w.T.Time, 3); // as the trace writes it
        w.Press("dor_anbar");
        w.T.RunSeconds(4);

        string At(TraceEvent e) => $"@{e.T - pressed:0.#}";
        Assert.Equal(sounds, string.Join(' ', w.T.TraceEvents("play").Select(e => e.Src + At(e))));
        Assert.Equal(controls, string.Join(' ', w.T.TraceEvents("flag").Where(e => e.Name == "player.canGame")
            .Where(e => e.T >= pressed).Select(e => e.Bool + At(e))));
    }

    [Fact]
    public void The_mate_is_taken_without_a_save_and_a_restored_storage_room_opens_silently()
    {
        using var w = new PuzzleWorld();
        w.Press("objMate");
        Assert.False(w.Hub.objMate.ActiveSelf);
        Assert.Equal("ico6", Icons(w));
        Assert.Equal(["auT21", "auTeak"], w.Played());
        Assert.Equal(1, w.Hub._cave.sa5);
        Assert.DoesNotContain("caveNow", w.Started());

        // Switches the key icon on by hand, so the load has something to clear: only `ico6` may
        // remain afterwards.
        w.Hub.ico4.SetActive(true);
        w.Hub.anbarLock_load();
        Assert.Equal(["auT21", "auTeak"], w.Played());
        Assert.False(w.Hub.ObjLock.ActiveSelf);
        Assert.Equal("open", w.Hub.animAnbarDor.LastTrigger);
        Assert.Equal((1, "ico6"), (w.Hub.anbarDorOpen, Icons(w)));
    }

    public static TheoryData<string, int, int, bool, int, string, string> StarPresses => new()
    {
        // Heshmat's counter, once1, once8, repaired star held → what a press does, the icons after it
        { "before Heshmat has explained the machine", 0, 0, false, 0, "", "" },
        { "after his first conversation", 1, 0, false, 0, "auFix", "underIco ico1" },
        { "after his second", 2, 0, false, 0, "", "" },
        { "again after the broken star was taken", 1, 1, false, 0, "", "" },
        { "with the repaired star", 1, 1, true, 0, "auT25 auFix2 auStartMotor", "" },
        { "with the repaired star before the broken one was taken", 1, 0, true, 0, "auT25 auFix2 auStartMotor", "" },
        { "with the repaired star already fitted", 2, 1, true, 1, "", "ico7" },
    };

    [Theory]
    [MemberData(nameof(StarPresses))]
    public void The_star_is_taken_once_after_Heshmat_explains_and_the_repaired_one_is_fitted_once(
        string when, int heshmatTalk, int once1, bool holdsRepaired, int once8, string sounds, string icons)
    {
        using var w = new PuzzleWorld();
        w.Hub._heshmat.talk = heshmatTalk;
        w.Hub.once1 = once1;
        w.Hub.once8 = once8;
        w.Hub.ico7.SetActive(holdsRepaired);
        var pressed = w.T.Time;
        w.Press("StarN");
        w.T.RunSeconds(3.5);

        // The delayed `auFactory` is left out because the rows list only the press's own sounds;
        // its time is checked at the end.
        Assert.True(sounds == string.Join(' ', w.Played().Where(s => s != "auFactory")), when);
        Assert.Equal(icons, Icons(w));
        // The trailing space, or an exact match, keeps `auFix2` from counting as taking the star.
        var took = sounds.StartsWith("auFix ", StringComparison.Ordinal) || sounds == "auFix";
        var fitted = sounds.StartsWith("auT25", StringComparison.Ordinal);
        Assert.Equal(took || once1 == 1, w.Hub.once1 == 1);
        Assert.Equal(took ? 1 : 0, w.Hub._cave.sa2);
        // Rows with `once1` preset still expect the broken star visible, since the setup changes
        // the counter and not the object. `objStarOK` stays hidden in the already fitted row
        // likewise.
        Assert.Equal(!took, w.Hub.objStarF.ActiveSelf);
        Assert.Equal(took, w.Started().Contains("IQCam3Show"));

        Assert.Equal(fitted || once8 == 1, w.Hub.once8 == 1);
        Assert.Equal(fitted, w.Hub.objStarOK.ActiveSelf);
        Assert.Equal(fitted ? 2 : 0, w.Hub.secMachin);
        Assert.Equal(fitted ? 1 : 0, w.Hub._cave.sa3);
        Assert.Equal(fitted ? "close" : null, w.Hub.animMachinDor.LastTrigger);
        // The machine runs 3 s after the star goes in.
        Assert.Equal(fitted ? [Math.Round(pressed + 3, 2)] : [], w.PlayTimes("auFactory").Select(t => Math.Round(t, 2)));
    }

    /// <summary>
    /// Either `sa2` or the `_iq` talk counter is enough to hide the broken star, as the second and
    /// third rows show; only the row with `sa3` set starts the machine.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, true, false)]
    [InlineData(1, 0, 0, false, false)]
    [InlineData(0, 1, 0, false, false)]
    [InlineData(1, 2, 1, false, true)]
    public void A_restored_star_is_put_back_as_it_was(int sa2, int iqTalk, int sa3, bool brokenStays, bool machineRuns)
    {
        using var w = new PuzzleWorld();
        w.Hub._cave.sa2 = sa2;
        w.Hub._cave.sa3 = sa3;
        w.Hub._iq.talk = iqTalk;
        w.Hub.starnLoad();

        Assert.Equal(brokenStays, w.Hub.objStarF.ActiveSelf);
        Assert.Equal(machineRuns, w.Hub.objStarOK.ActiveSelf);
        Assert.Equal(machineRuns ? 2 : 0, w.Hub.secMachin);
        Assert.Equal(machineRuns ? "close" : null, w.Hub.animMachinDor.LastTrigger);
        // No time is run after the load, so the factory sound must start at once, without the
        // motor sound or the three-second wait of a live fitting.
        Assert.Equal(machineRuns ? ["auFactory"] : [], w.Played());
        Assert.Equal((0, 0), (w.Hub.once1, w.Hub.once8));
    }
}
