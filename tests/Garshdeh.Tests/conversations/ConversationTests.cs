using Garshdeh.Engine.Navigation;

namespace Garshdeh.Tests;

/// <summary>
/// Every part of every conversation: from a story state set directly, which lines play in what
/// order and when, which cameras and props come and go, which flags change, and what is saved.
/// </summary>
public class ConversationTests
{
    /// <summary>Gassab's chat as every press plays it: also what a run that holds the screen alone looks like.</summary>
    internal static readonly (double, string)[] GassabWhole =
    [
        (0, "canGame false"),
        (0.1, "show camGass, play auT42"),
        (2.6, "play auG1"),
        (6, "play auT43"),
        (5.5, "play auG2"),
        (9.5, "play auT44"),
        (2.8, "play auG3"),
        (3.4, "play auT45"),
        (9, "hide camGass, canGame true"),
    ];

    private const string Nothing = "";

    // Parts that more than one stage of the story reaches.
    private static readonly (double, string)[] HeshmatMain =
    [
        (0, "canGame false"),
        (0.1, "show camHesh, play auT5"),
        (17, "play auH1"),
        (20, "play auT6"),
        (4, "play auH2"),
        (22.3, "play auT7"),
        (6, "hide camHesh"),
    ];

    private static readonly (double, string)[] HeshmatFollowUp =
    [
        (0.1, "show camHesh, stop auT25, play auT26"),
        (6, "play auH3"),
        (17, "play auT27"),
        (8.7, "hide camHesh, Heshmat sit, heshmat.talk 2, once9 1, canGame true"),
    ];

    private static readonly (double, string)[] NaderBusy =
    [
        (0, "canGame false"),
        (0.1, "show camNader, play auT39"),
        (2, "play auN4"),
        (2, "hide camNader, canGame true"),
    ];

    private static readonly (double, string)[] FerydunShh =
    [
        (0, "canGame false"),
        (0.1, "show camFre, play auT17"),
        (2, "play auF4"),
        (3.7, "play auT40"),
        (2, "hide camFre, canGame true"),
    ];

    private static readonly (double, string)[] AsgarsKey =
    [
        (0, "canGame false"),
        (0.1, "show camAsgar, play auT20"),
        (13.3, "play auA3"),
        (33.9, "play auT4"),
        (1.8, "hide camAsgar, asgar.talk 2, show ico3, once7 1, canGame true"),
    ];

    public static TheoryData<Branch> Opening() =>
    [
        new Branch("a new game: the opening line 1.1 s after the start button", _ => { }, StartButton,
            (1.1, "play auT1, onceDialog true")) { MenuUp = true },
        new Branch("a game that had met GarshBozorg: the chance passes in silence", v => v.Hub._lb.talk = 1, StartButton,
            (1.1, "onceDialog true")) { MenuUp = true },
        new Branch("after the opening, the start button says nothing", v => v.Hub.onceDialog = true, StartButton) { MenuUp = true },
        new("Nagi standing: the chat, cutting the opening line short", _ => { }, Branch.At("Nagi"),
            (0, "canGame false, nagiIsTalking true, stop auT1"),
            (0.1, "show camNagi, play auT36"),
            (10.3, "play auNg1"),
            (18, "hide camNagi, nagi.talk 1, nagiIsTalking false, canGame true")),
        new("Nagi walking: nothing", v => v.Hub._nagi.isMove = true, Branch.At("Nagi")),
    ];

    public static TheoryData<Branch> GarshBozorgAndHeshmat() =>
    [
        new("GarshBozorg, the first meeting", _ => { }, Branch.At("GarshBozorg"),
            (0, "canGame false"),
            (0.1, "show camLb, play auT2"),
            (6, "play auL1"),
            (10.5, "GarshBozorg idle, play auT3"),
            (18.1, "play auL2"),
            (5, "hide camLb, lb.talk 1"),
            (1, "play auT4, GarshBozorg sit, canGame true, once2 1")),
        new("GarshBozorg, after Heshmat's follow-up: the car and the way to the wedding",
            v => { v.Hub.once2 = 1; v.Hub._lb.talk = 1; v.Hub._heshmat.talk = 2; }, Branch.At("GarshBozorg"),
            (0, "canGame false"),
            (0.1, "GarshBozorg idle, show camLb, play auT28"),
            (10.3, "play auL3, show car2, hide car1"),
            (20, Nothing),
            (1, "hide camLb, GarshBozorg sit, canGame true, lb.talk 2, show objEndDemoTrig, once10 1")),
        new("GarshBozorg, met and Heshmat not done: nothing", v => { v.Hub.once2 = 1; v.Hub._lb.talk = 1; v.Hub._heshmat.talk = 1; }, Branch.At("GarshBozorg")),
        new("GarshBozorg, the ending open: nothing", v => { v.Hub.once2 = 1; v.Hub.once10 = 1; v.Hub._lb.talk = 2; v.Hub._heshmat.talk = 2; }, Branch.At("GarshBozorg")),
        new("Heshmat before GarshBozorg: the brush-off", _ => { }, Branch.At("Heshmat"),
            (0, "canGame false"),
            (0.1, "show camHesh, play auT38"),
            (2.1, "play auH4"),
            (2.1, "hide camHesh, Heshmat sit, canGame true")),
        new("Heshmat after GarshBozorg: the broken star, saved", v => v.Hub._lb.talk = 1, Branch.At("Heshmat"),
            [.. HeshmatMain, (0.5, "Heshmat sit, heshmat.talk 1, canGame true, once3 1, save")]),
        new("Heshmat with the machine running: the follow-up cuts the fitting remark short",
            v => { v.Hub._lb.talk = 1; v.Hub.once3 = 1; v.Hub._heshmat.talk = 1; v.Hub.secMachin = 2; }, Branch.At("Heshmat"),
            [(0, "canGame false"), .. HeshmatFollowUp]),
        // Both parts apply: the follow-up comes straight after the main part, control never returns between them.
        new("Heshmat, main part and follow-up back to back", v => { v.Hub._lb.talk = 1; v.Hub.secMachin = 2; }, Branch.At("Heshmat"),
            [.. HeshmatMain, (0.5, "Heshmat sit, heshmat.talk 1, once3 1, save"), .. HeshmatFollowUp]),
        new("Heshmat, main part done and the machine still broken: nothing", v => { v.Hub._lb.talk = 1; v.Hub.once3 = 1; v.Hub.secMachin = 1; }, Branch.At("Heshmat")),
        new("Heshmat after everything: nothing", v => { v.Hub._lb.talk = 2; v.Hub.once3 = 1; v.Hub.once9 = 1; v.Hub.secMachin = 2; }, Branch.At("Heshmat")),
    ];

    public static TheoryData<Branch> GarshIQ() =>
    [
        new("the greeting at his first place", v => v.Hub._iq.gps = 1, Branch.At("GarshIQ"),
            (0, "canGame false, show camIq, play auT39"),
            (2, "play auQ5"),
            (1, "hide camIq, canGame true")),
        new("walking to the café: nothing", v => v.Hub._iq.gps = 0, Branch.At("GarshIQ")),
        new("at the café with the star: the hand-over, saved", v => { v.Hub._iq.gps = 2; v.Obj("ico1").SetActive(true); }, Branch.At("GarshIQ"),
            (0, "canGame false, show camIq2, play auT8"),
            (24.5, "play auQ1"),
            (2.2, "play auT9"),
            (9.5, "play auQ2"),
            (27.9, "play auT10"),
            (11.6, "hide ico1, GarshIQ sit, hide camIq2, canGame true, iq.talk 1, once4 1, save")),
        new("at the café without the star: nothing", v => v.Hub._iq.gps = 2, Branch.At("GarshIQ")),
        new("star handed over: nothing", v => { v.Hub._iq.gps = 2; v.Hub._iq.talk = 1; v.Hub.once4 = 1; }, Branch.At("GarshIQ")),
        // The repair looks only at the two items, so it applies even at his first place.
        new("both repair items: the hand-over and the errand, the controls left away",
            v => { v.Hub._iq.gps = 1; v.Obj("ico5").SetActive(true); v.Obj("ico6").SetActive(true); }, Branch.At("GarshIQ"),
            (0, "canGame false, show camIq2, play auT23"),
            (6.6, "play auQ3"),
            (9.1, "play auT4"),
            (2, "hide ico6, hide ico5, move2 on Player")),
        new("only one repair item: nothing", v => { v.Hub._iq.gps = 2; v.Hub._iq.talk = 1; v.Obj("ico5").SetActive(true); }, Branch.At("GarshIQ")),
        new("star repaired: nothing", v => { v.Hub._iq.gps = 2; v.Hub._iq.talk = 2; }, Branch.At("GarshIQ")),
        new("back from the errand: the mended star, saved",
            v => { v.Hub.canGame = false; v.Obj("camIq2").SetActive(true); v.Hub._iq.gps = 2; v.Hub._iq.talk = 1; },
            v => v.Press(() => v.Hub._iq.StartSequence(nameof(v.Hub.talkEndIq), v.Hub.talkEndIq())),
            (0.1, "play auQ4"),
            (3.6, "play auT24"),
            (5.7, "GarshIQ sit, hide camIq2, iq.talk 2, canGame true, show ico7, save")),
        // He is still on his way when the cut-away ends; his arrival is his own business.
        new("the star taken: GarshIQ's walk to the café on a cut-away", SlowWalkToTheCafe,
            v => v.Press(() => v.Hub.StartSequence(nameof(v.Hub.IQCam3Show), v.Hub.IQCam3Show())),
            (7, "canGame false, show camIq3"),
            (8, "hide camIq3, canGame true")),
    ];

    public static TheoryData<Branch> NaderAndFerydun() =>
    [
        new("Nader before GarshIQ has the star: busy sanding", _ => { }, Branch.At("NaderSombade"), NaderBusy),
        new("Nader once GarshIQ has the star: the contest goes up", v => v.Hub._iq.talk = 1, Branch.At("NaderSombade"),
            (0, "canGame false"),
            (0.1, "show camNader, play auT11"),
            (17.5, "play auN1"),
            (7.7, "play auT12"),
            (10.5, "play auN2"),
            (9.7, "play auT13"),
            (9.2, "hide camNader, nader.talk 1, show aftabe, show baner, canGame true")),
        new("Nader before the contest is won: busy sanding again", v => { v.Hub._iq.talk = 1; v.Hub._nader.talk = 1; }, Branch.At("NaderSombade"), NaderBusy),
        new("Nader after the win: the medal for the sandpaper",
            v => { v.Hub._iq.talk = 1; v.Hub._nader.talk = 1; v.Hub._fre.talk = 2; v.Obj("ico2").SetActive(true); }, Branch.At("NaderSombade"),
            (0, "canGame false"),
            (0.1, "show camNader, play auT22"),
            (5.9, "play auN3"),
            (2.8, "play auT4"),
            (2, "hide camNader, nader.talk 2, show ico5, hide ico2, once6 1, canGame true")),
        new("Nader after the trade: nothing", v => { v.Hub._iq.talk = 2; v.Hub._nader.talk = 2; v.Hub._fre.talk = 2; v.Hub.once6 = 1; }, Branch.At("NaderSombade")),
        new("Ferydun before Nader's contest: shh", _ => { }, Branch.At("Ferydun"), FerydunShh),
        new("Ferydun after the win: shh", v => { v.Hub._nader.talk = 2; v.Hub._fre.talk = 2; }, Branch.At("Ferydun"), FerydunShh),
        new("the contest won: Ferydun's medal, saved",
            v => { v.Hub.canGame = false; v.Obj("uiTof").SetActive(true); v.Obj("ObjTof").SetActive(true); v.Obj("camTof").SetActive(true); v.Hub._nader.talk = 1; },
            v => v.Press(() => v.Hub._tof.StartSequence(nameof(v.Hub.talkFreWin), v.Hub.talkFreWin())),
            (0, "hide uiTof, hide camTof"),
            (1, "show camFre, play auF5"),
            (4.7, "play auT4, show ico2"),
            (2, "hide camFre, canGame true, fre.talk 2, hide ObjTof, save")),
    ];

    public static TheoryData<Branch> AsgarAndGassab() =>
    [
        new("Asgar, the first meeting", _ => { }, Branch.At("AsgarShilang"),
            (0, "canGame false"),
            (0.1, "show camAsgar, play auT41"),
            (4.3, "play auA1"),
            (3.2, "play auT18"),
            (3.6, "play auA2"),
            (6, "play auT19"),
            (3.9, "hide camAsgar, asgar.talk 1, canGame true, once5 1")),
        new("Asgar, met before Nader's contest: what's new", v => { v.Hub.once5 = 1; v.Hub._asgar.talk = 1; }, Branch.At("AsgarShilang"),
            (0, "canGame false"),
            (0.1, "show camAsgar, play auT17"),
            (2, "play auA4"),
            (1.8, "hide camAsgar, canGame true")),
        new("Asgar after Nader's contest, never met: the key at once", v => v.Hub._nader.talk = 1, Branch.At("AsgarShilang"), AsgarsKey),
        new("Asgar after Nader's trade, met: the key", v => { v.Hub._nader.talk = 2; v.Hub.once5 = 1; v.Hub._asgar.talk = 1; }, Branch.At("AsgarShilang"), AsgarsKey),
        new("Asgar, key given: nothing", v => { v.Hub._nader.talk = 1; v.Hub.once7 = 1; v.Hub._asgar.talk = 2; }, Branch.At("AsgarShilang")),
        new("Asgar with a first-meeting flag past 1: nothing", v => v.Hub.once5 = 2, Branch.At("AsgarShilang")),
        new("Gassab, every press", v => { v.Hub._nader.talk = 2; v.Hub._lb.talk = 2; }, Branch.At("Gassab"), GassabWhole),
    ];

    [Theory]
    [MemberData(nameof(Opening))]
    [MemberData(nameof(GarshBozorgAndHeshmat))]
    [MemberData(nameof(GarshIQ))]
    [MemberData(nameof(NaderAndFerydun))]
    [MemberData(nameof(AsgarAndGassab))]
    public void Each_part_plays_its_step_table(Branch branch) => branch.Check();

    private static void SlowWalkToTheCafe(Village v)
    {
        v.Hub._iq.kafePoint.Position = Village.Ring(3) * 0.2f;
        v.Hub._iq.GameObject.GetComponent<NavMeshAgent>()!.Speed = 0.5f;
    }

    private static void StartButton(Village v) => v.PressButton("btnStartGame");
}
