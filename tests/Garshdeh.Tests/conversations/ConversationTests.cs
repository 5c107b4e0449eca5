/*
 * Scripts the conversations as data: each list holds `Branch` records made of a name, a state to
 * set, an action that starts the part and the moments expected of it. One theory hands every
 * record to `Branch.Check`, which builds a fresh `Village`, applies the state, runs a frame,
 * starts the part and waits until it is over. The trace since the press must then equal the
 * moments exactly, so an extra story event fails as surely as a missing one. Within a moment the
 * order of events is free, because both sides are sorted; the order of moments counts.
 */
using Garshdeh.Engine.Navigation;

namespace Garshdeh.Tests;

/// <summary>
/// Every part of every conversation: from a story state set directly, which lines play in what
/// order, which cameras and props come and go with them, which flags change, and what is saved;
/// and that each keeps the conversations' rules (<see cref="Branch"/>) with the lines as long as
/// the game's voices make them, whatever its script waits.
/// </summary>
public class ConversationTests
{
    /// <summary>Gassab's chat as every press plays it: also what a run that holds the screen alone looks like.</summary>
    internal static readonly string[] GassabWhole =
    [
        "canGame false",
        "show camGass, play auT42",
        "play auG1",
        "play auT43",
        "play auG2",
        "play auT44",
        "play auG3",
        "play auT45",
        "hide camGass, canGame true",
    ];

    // Parts that more than one stage of the story reaches.
    private static readonly string[] HeshmatMain =
    [
        "canGame false",
        "show camHesh, play auT5",
        "play auH1",
        "play auT6",
        "play auH2",
        "play auT7",
        "hide camHesh",
    ];

    /// <summary>
    /// Has no "canGame false" of its own, because after the main part the controls are already
    /// away; the branch that reaches it straight from a press puts that moment in front. The remark
    /// `auT25` is only ever stopped here, since whatever came before the press is outside the
    /// compared trace.
    /// </summary>
    private static readonly string[] HeshmatFollowUp =
    [
        "show camHesh, stop auT25, play auT26",
        "play auH3",
        "play auT27",
        "hide camHesh, Heshmat sit, heshmat.talk 2, once9 1, canGame true",
    ];

    /// <summary>
    /// Reached with `nader.talk` 0 and again with 1 while the contest is not yet won. The only flag
    /// in it is the gate, so the story stands where it stood and a further press finds the same
    /// state.
    /// </summary>
    private static readonly string[] NaderBusy =
    [
        "canGame false",
        "show camNader, play auT39",
        "play auN4",
        "hide camNader, canGame true",
    ];

    /// <summary>
    /// Fits `nader.talk` 0 and 2. The value between, 1, opens Ferydun's challenge, which cannot be
    /// a `Branch`: it ends with the contest holding the screen and the controls away, so the part
    /// would never count as over. `RunsTests` covers it instead.
    /// </summary>
    private static readonly string[] FerydunShh =
    [
        "canGame false",
        "show camFre, play auT17",
        "play auF4",
        "play auT40",
        "hide camFre, canGame true",
    ];

    /// <summary>
    /// Both ways in end at `asgar.talk` 2, whether it was 0 or 1 before. Where Asgar was never met,
    /// this also pins that the first meeting is skipped: neither its lines nor a change of `once5`
    /// may appear.
    /// </summary>
    private static readonly string[] AsgarsKey =
    [
        "canGame false",
        "show camAsgar, play auT20",
        "play auA3",
        "play auT4",
        "hide camAsgar, asgar.talk 2, show ico3, once7 1, canGame true",
    ];

    /// <summary>
    /// The start button can only be pressed while it is shown, so those branches need `MenuUp`.
    /// Moments carry no times: the 1.1 s is measured in `RunsTests`, and here it only has to be
    /// shorter than the 2 s of quiet after which a part counts as over, or the line would be
    /// missed. A branch without moments expects an empty trace over that same quiet.
    /// </summary>
    public static TheoryData<Branch> Opening() =>
    [
        new Branch("a new game: the opening line 1.1 s after the start button", _ => { }, StartButton,
            "play auT1, onceDialog true") { MenuUp = true },
        new Branch("a game that had met GarshBozorg: the chance passes in silence", v => v.Hub._lb.talk = 1, StartButton,
            "onceDialog true") { MenuUp = true },
        new Branch("after the opening, the start button says nothing", v => v.Hub.onceDialog = true, StartButton) { MenuUp = true },
        new("Nagi standing: the chat, cutting the opening line short", _ => { }, Branch.At("Nagi"),
            "canGame false, nagiIsTalking true, stop auT1",
            "show camNagi, play auT36",
            "play auNg1",
            "hide camNagi, nagi.talk 1, nagiIsTalking false, canGame true"),
        new("Nagi walking: nothing", v => v.Hub._nagi.isMove = true, Branch.At("Nagi")),
    ];

    /// <summary>
    /// At the end of the first meeting `auT4` plays with no camera up, and the rules allow it
    /// because the gate opens in the same frame: a frame's flags are applied before its lines are
    /// judged. Moving "canGame true" to a later moment would break the rule. The "nothing" branches
    /// each set a state in which no part applies, so they fail if a condition is loosened.
    /// </summary>
    public static TheoryData<Branch> GarshBozorgAndHeshmat() =>
    [
        new("GarshBozorg, the first meeting", _ => { }, Branch.At("GarshBozorg"),
            "canGame false",
            "show camLb, play auT2",
            "play auL1",
            "GarshBozorg idle, play auT3",
            "play auL2",
            "hide camLb, lb.talk 1",
            "play auT4, GarshBozorg sit, canGame true, once2 1"),
        new("GarshBozorg, after Heshmat's follow-up: the car and the way to the wedding",
            v => { v.Hub.once2 = 1; v.Hub._lb.talk = 1; v.Hub._heshmat.talk = 2; }, Branch.At("GarshBozorg"),
            "canGame false",
            "GarshBozorg idle, show camLb, play auT28",
            "play auL3, show car2, hide car1",
            "hide camLb, GarshBozorg sit, canGame true, lb.talk 2, show objEndDemoTrig, once10 1"),
        new("GarshBozorg, met and Heshmat not done: nothing", v => { v.Hub.once2 = 1; v.Hub._lb.talk = 1; v.Hub._heshmat.talk = 1; }, Branch.At("GarshBozorg")),
        new("GarshBozorg, the ending open: nothing", v => { v.Hub.once2 = 1; v.Hub.once10 = 1; v.Hub._lb.talk = 2; v.Hub._heshmat.talk = 2; }, Branch.At("GarshBozorg")),
        new("Heshmat before GarshBozorg: the brush-off", _ => { }, Branch.At("Heshmat"),
            "canGame false",
            "show camHesh, play auT38",
            "play auH4",
            "hide camHesh, Heshmat sit, canGame true"),
        new("Heshmat after GarshBozorg: the broken star, saved", v => v.Hub._lb.talk = 1, Branch.At("Heshmat"),
            [.. HeshmatMain, "Heshmat sit, heshmat.talk 1, canGame true, once3 1, save"]),
        new("Heshmat with the machine running: the follow-up cuts the fitting remark short",
            v => { v.Hub._lb.talk = 1; v.Hub.once3 = 1; v.Hub._heshmat.talk = 1; v.Hub.secMachin = 2; }, Branch.At("Heshmat"),
            ["canGame false", .. HeshmatFollowUp]),
        // Both parts apply: the follow-up comes straight after the main part, control never returns between them.
        new("Heshmat, main part and follow-up back to back", v => { v.Hub._lb.talk = 1; v.Hub.secMachin = 2; }, Branch.At("Heshmat"),
            [.. HeshmatMain, "Heshmat sit, heshmat.talk 1, once3 1, save", .. HeshmatFollowUp]),
        new("Heshmat, main part done and the machine still broken: nothing", v => { v.Hub._lb.talk = 1; v.Hub.once3 = 1; v.Hub.secMachin = 1; }, Branch.At("Heshmat")),
        new("Heshmat after everything: nothing", v => { v.Hub._lb.talk = 2; v.Hub.once3 = 1; v.Hub.once9 = 1; v.Hub.secMachin = 2; }, Branch.At("Heshmat")),
    ];

    /// <summary>
    /// What the player carries is read from which icons are active, so the setups show `ico1`,
    /// `ico5` or `ico6` before the press, where the trace does not count it. The whole errand fits
    /// in one branch because the controls stay away: however quiet the wait, the part is not over
    /// until `canGame` returns. The return alone starts `talkEndIq` directly, so its setup must put
    /// up the camera and shut the gate as the hand-over would have left them.
    /// </summary>
    public static TheoryData<Branch> GarshIQ() =>
    [
        new("the greeting at his first place", v => v.Hub._iq.gps = 1, Branch.At("GarshIQ"),
            "canGame false, show camIq, play auT39",
            "play auQ5",
            "hide camIq, canGame true"),
        new("walking to the café: nothing", v => v.Hub._iq.gps = 0, Branch.At("GarshIQ")),
        new("at the café with the star: the hand-over, saved", v => { v.Hub._iq.gps = 2; v.Obj("ico1").SetActive(true); }, Branch.At("GarshIQ"),
            "canGame false, show camIq2, play auT8",
            "play auQ1",
            "play auT9",
            "play auQ2",
            "play auT10",
            "hide ico1, GarshIQ sit, hide camIq2, canGame true, iq.talk 1, once4 1, save"),
        new("at the café without the star: nothing", v => v.Hub._iq.gps = 2, Branch.At("GarshIQ")),
        new("star handed over: nothing", v => { v.Hub._iq.gps = 2; v.Hub._iq.talk = 1; v.Hub.once4 = 1; }, Branch.At("GarshIQ")),
        // The repair looks only at the two items, so it applies even at his first place.
        new("both repair items: the hand-over and the errand, the controls away until he is back with the mended star",
            v => { v.Hub._iq.gps = 1; v.Obj("ico5").SetActive(true); v.Obj("ico6").SetActive(true); }, Branch.At("GarshIQ"),
            "canGame false, show camIq2, play auT23",
            "play auQ3",
            "play auT4",
            "hide ico6, hide ico5, move2 on Player",
            "GarshIQ sit",
            "play auQ4",
            "play auT24",
            "GarshIQ sit, hide camIq2, iq.talk 2, canGame true, show ico7, save"),
        new("only one repair item: nothing", v => { v.Hub._iq.gps = 2; v.Hub._iq.talk = 1; v.Obj("ico5").SetActive(true); }, Branch.At("GarshIQ")),
        new("star repaired: nothing", v => { v.Hub._iq.gps = 2; v.Hub._iq.talk = 2; }, Branch.At("GarshIQ")),
        new("back from the errand: the mended star, saved",
            v => { v.Hub.canGame = false; v.Obj("camIq2").SetActive(true); v.Hub._iq.gps = 2; v.Hub._iq.talk = 1; },
            v => v.Press(() => v.Hub._iq.StartSequence(nameof(v.Hub.talkEndIq), v.Hub.talkEndIq())),
            "play auQ4",
            "play auT24",
            "GarshIQ sit, hide camIq2, iq.talk 2, canGame true, show ico7, save"),
        // He is still on his way when the cut-away ends; his arrival is his own business.
        new("the star taken: GarshIQ's walk to the café on a cut-away", SlowWalkToTheCafe,
            v => v.Press(() => v.Hub.StartSequence(nameof(v.Hub.IQCam3Show), v.Hub.IQCam3Show())),
            "canGame false, show camIq3",
            "hide camIq3, canGame true"),
    ];

    /// <summary>
    /// Nader's parts hang on `iq.talk` for the contest and on `fre.talk` 2 with `ico2` shown for
    /// the trade. The win is started on the contest's own object rather than by a press at Ferydun,
    /// so the setup first shows the contest's screen, props and camera and takes the controls away;
    /// otherwise there would be nothing for the first moment to hide.
    /// </summary>
    public static TheoryData<Branch> NaderAndFerydun() =>
    [
        new("Nader before GarshIQ has the star: busy sanding", _ => { }, Branch.At("NaderSombade"), NaderBusy),
        new("Nader once GarshIQ has the star: the contest goes up", v => v.Hub._iq.talk = 1, Branch.At("NaderSombade"),
            "canGame false",
            "show camNader, play auT11",
            "play auN1",
            "play auT12",
            "play auN2",
            "play auT13",
            "hide camNader, nader.talk 1, show aftabe, show baner, canGame true"),
        new("Nader before the contest is won: busy sanding again", v => { v.Hub._iq.talk = 1; v.Hub._nader.talk = 1; }, Branch.At("NaderSombade"), NaderBusy),
        new("Nader after the win: the medal for the sandpaper",
            v => { v.Hub._iq.talk = 1; v.Hub._nader.talk = 1; v.Hub._fre.talk = 2; v.Obj("ico2").SetActive(true); }, Branch.At("NaderSombade"),
            "canGame false",
            "show camNader, play auT22",
            "play auN3",
            "play auT4",
            "hide camNader, nader.talk 2, show ico5, hide ico2, once6 1, canGame true"),
        new("Nader after the trade: nothing", v => { v.Hub._iq.talk = 2; v.Hub._nader.talk = 2; v.Hub._fre.talk = 2; v.Hub.once6 = 1; }, Branch.At("NaderSombade")),
        new("Ferydun before Nader's contest: shh", _ => { }, Branch.At("Ferydun"), FerydunShh),
        new("Ferydun after the win: shh", v => { v.Hub._nader.talk = 2; v.Hub._fre.talk = 2; }, Branch.At("Ferydun"), FerydunShh),
        new("the contest won: Ferydun's medal, saved",
            v => { v.Hub.canGame = false; v.Obj("uiTof").SetActive(true); v.Obj("ObjTof").SetActive(true); v.Obj("camTof").SetActive(true); v.Hub._nader.talk = 1; },
            v => v.Press(() => v.Hub._tof.StartSequence(nameof(v.Hub.talkFreWin), v.Hub.talkFreWin())),
            "hide uiTof, hide camTof",
            "show camFre, play auF5",
            "play auT4, show ico2",
            "hide camFre, canGame true, fre.talk 2, hide ObjTof, save"),
    ];

    /// <summary>
    /// Asgar's key depends on `nader.talk` being 1 or 2, his other talks on `once5` and
    /// `asgar.talk` while it is 0. Gassab is given a late story state on purpose: his chat must
    /// come out the same as in `RunsTests`, which plays it from a new game.
    /// </summary>
    public static TheoryData<Branch> AsgarAndGassab() =>
    [
        new("Asgar, the first meeting", _ => { }, Branch.At("AsgarShilang"),
            "canGame false",
            "show camAsgar, play auT41",
            "play auA1",
            "play auT18",
            "play auA2",
            "play auT19",
            "hide camAsgar, asgar.talk 1, canGame true, once5 1"),
        new("Asgar, met before Nader's contest: what's new", v => { v.Hub.once5 = 1; v.Hub._asgar.talk = 1; }, Branch.At("AsgarShilang"),
            "canGame false",
            "show camAsgar, play auT17",
            "play auA4",
            "hide camAsgar, canGame true"),
        new("Asgar after Nader's contest, never met: the key at once", v => v.Hub._nader.talk = 1, Branch.At("AsgarShilang"), AsgarsKey),
        new("Asgar after Nader's trade, met: the key", v => { v.Hub._nader.talk = 2; v.Hub.once5 = 1; v.Hub._asgar.talk = 1; }, Branch.At("AsgarShilang"), AsgarsKey),
        new("Asgar, key given: nothing", v => { v.Hub._nader.talk = 1; v.Hub.once7 = 1; v.Hub._asgar.talk = 2; }, Branch.At("AsgarShilang")),
        new("Asgar with a first-meeting flag past 1: nothing", v => v.Hub.once5 = 2, Branch.At("AsgarShilang")),
        new("Gassab, every press", v => { v.Hub._nader.talk = 2; v.Hub._lb.talk = 2; }, Branch.At("Gassab"), GassabWhole),
    ];

    /// <summary>
    /// A new list of branches runs only once it has its own `MemberData` line here. Each case
    /// builds and disposes its own `Village`, so branches can be added or reordered without one
    /// leaning on the story state of another.
    /// </summary>
    [Theory]
    [MemberData(nameof(Opening))]
    [MemberData(nameof(GarshBozorgAndHeshmat))]
    [MemberData(nameof(GarshIQ))]
    [MemberData(nameof(NaderAndFerydun))]
    [MemberData(nameof(AsgarAndGassab))]
    public void Each_part_plays_its_moments_in_order_and_keeps_the_rules(Branch branch) => branch.Check();

    /// <summary>
    /// Keeps GarshIQ walking until well after the part is over. At his usual speed his "GarshIQ
    /// sit" could land among the expected moments and break the exact match.
    /// </summary>
    private static void SlowWalkToTheCafe(Village v)
    {
        // The café point otherwise lies where he stands, leaving no walk at all. A fifth of the 12
        // m ring is 2.4 m from the middle, so he has 9.6 m to go.
        v.Hub._iq.kafePoint.Position = Village.Ring(3) * 0.2f;
        // At 0.5 m/s the 9.6 m take about 19 s, against under 3 s at the 3.5 the agent is built
        // with. The agent is there because `Village` gives one to each of the people who walk.
        v.Hub._iq.GameObject.GetComponent<NavMeshAgent>()!.Speed = 0.5f;
    }

    /// <summary>
    /// Throws when the button is not shown, so a branch using it must set `MenuUp`; otherwise
    /// `Village` closes the menu before the press.
    /// </summary>
    private static void StartButton(Village v) => v.PressButton("btnStartGame");
}
