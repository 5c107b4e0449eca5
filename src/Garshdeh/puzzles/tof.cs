using System.Numerics;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Timing;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;
using Garshdeh.Subtitles;

namespace Garshdeh;

/// <summary>Ferydun's spitting contest: five rounds, three hits to win.</summary>
/// <remarks>
/// It sits on the aim, a trigger volume inside the contest's objects that shows where the spit
/// would land; the round animations carry it across the target. Hiding the contest's objects ends
/// every round at once.
/// </remarks>
public sealed class tof : Behaviour
{
    /// <summary>The object that the aim must be on for a shot to hit.</summary>
    public const string Target = "hadaf";

    /// <summary>Hits that win a game.</summary>
    public const int HitsToWin = 3;

    private static readonly string[] RoundTriggers = ["m1", "m2", "m3", "m4", "m5"];

    /// <summary>Hits in the current game, 0 to 5.</summary>
    public int esabatTir;

    /// <summary>True while the aim is on the target.</summary>
    public bool inHadaf;

    /// <summary>The round under way, 1 to 5, as the panel shows it.</summary>
    public int round = 1;

    /// <summary>The shoot button: one shot per round.</summary>
    public GameObject Btntir = null!;

    /// <summary>Runs the rounds: "m1" … "m5".</summary>
    public Animator anim = null!;

    /// <summary>The contest camera: "win", "fail", "fail2".</summary>
    public Animator animCam = null!;

    /// <summary>The jug that tips over when hit: "shot".</summary>
    public Animator animAft = null!;

    public Label txtRound = null!;
    public Label txtTir = null!;
    public player _player = null!;

    private Vector3 aimStart;

    /// <summary>A count as the chosen language writes it: Persian digits on a Persian screen.</summary>
    private string Shown(int number) => PersianNumerals.In(Game.GetSystem<GameShell>()?.Settings.Language ?? SubtitleLanguage.English, number);

    // The contest's objects are first shown, and this wakes, with the aim where the scene put it.
    public override void Awake() => aimStart = Transform.LocalPosition;

    /// <summary>A new game; the hit count on screen is refreshed by one refresher only.</summary>
    public void restartgame()
    {
        // Left by its exit in the middle of a pass, the contest comes back as it was: the pass would
        // go on where it stopped, and the overlap with the jug, forgotten without a leave when the
        // objects were hidden, would still count as a hit. A new game has the aim at its start,
        // off the jug, and holds the round animator until the first round's pass.
        anim.Enabled = false;
        Transform.LocalPosition = aimStart;
        inHadaf = false;
        StartSequence(nameof(missionRes), missionRes());
        StopSequence(nameof(uiUpdate));
        StartSequence(nameof(uiUpdate), uiUpdate(), label: nameof(uiUpdate));
    }

    public override void OnTriggerEnter(Component other)
    {
        if (other.GameObject.Name == Target)
            inHadaf = true;
    }

    public override void OnTriggerExit(Component other)
    {
        if (other.GameObject.Name == Target)
            inHadaf = false;
    }

    /// <summary>The shoot button: a hit if the aim is on the target right now.</summary>
    public void BtnTir()
    {
        // Drawn on every shot, so a hit uses up a draw just as a miss does.
        var draw = Game.Random.Range(0, 2);
        Btntir.SetActive(false);
        if (inHadaf)
        {
            _player.auT34.Play();
            animCam.SetTrigger("win");
            StartSequence(nameof(fallAftabeAnim), fallAftabeAnim());
            esabatTir++;
        }
        else
        {
            _player.auT34.Play();
            animCam.SetTrigger(draw == 1 ? "fail" : "fail2");
        }
    }

    /// <summary>The exit button: leave the contest at once, counters cleared.</summary>
    public void BtnExitTof()
    {
        txtRound.Text = Shown(1);
        esabatTir = 0;
        txtTir.Text = Shown(esabatTir);
        _player.endTof();
    }

    public IEnumerator<Wait> missionRes()
    {
        txtRound.Text = Shown(1);
        round = 1;
        esabatTir = 0;
        txtTir.Text = Shown(esabatTir);
        Btntir.SetActive(true);
        yield return Wait.Seconds(5);
        StartSequence(nameof(mission1), mission1());
    }

    // Each round is an operation of its own, so the trace names it (mission1 … mission5).
    public IEnumerator<Wait> mission1()
    {
        foreach (var wait in Round(1))
            yield return wait;
    }

    public IEnumerator<Wait> mission2()
    {
        foreach (var wait in Round(2))
            yield return wait;
    }

    public IEnumerator<Wait> mission3()
    {
        foreach (var wait in Round(3))
            yield return wait;
    }

    public IEnumerator<Wait> mission4()
    {
        foreach (var wait in Round(4))
            yield return wait;
    }

    public IEnumerator<Wait> mission5()
    {
        foreach (var wait in Round(5))
            yield return wait;
    }

    public IEnumerator<Wait> uiUpdate()
    {
        yield return Wait.Seconds(2);
        txtTir.Text = Shown(esabatTir);
        StartSequence(nameof(uiUpdate), uiUpdate(), label: nameof(uiUpdate));
    }

    public IEnumerator<Wait> fallAftabeAnim()
    {
        yield return Wait.Seconds(0.7);
        animAft.SetTrigger("shot");
        _player.auAftabe.Play();
    }

    /// <summary>
    /// Round <paramref name="number"/>: its number and the player character's line at once, the
    /// aim's pass 2 s later, and 5 s after that the next round or, after the fifth, the result.
    /// </summary>
    private IEnumerable<Wait> Round(int number)
    {
        txtRound.Text = Shown(number);
        round = number;
        _player.auT33.Play();
        // The first round's button was shown by the new game itself.
        if (number > 1)
            Btntir.SetActive(true);
        yield return Wait.Seconds(2);

        anim.Enabled = true;
        anim.SetTrigger(RoundTriggers[number - 1]);
        yield return Wait.Seconds(5);

        switch (number)
        {
            case 1: StartSequence(nameof(mission2), mission2()); yield break;
            case 2: StartSequence(nameof(mission3), mission3()); yield break;
            case 3: StartSequence(nameof(mission4), mission4()); yield break;
            case 4: StartSequence(nameof(mission5), mission5()); yield break;
        }

        if (esabatTir >= HitsToWin)
        {
            _player.Converse(this, nameof(_player.talkFreWin), _player.talkFreWin());
            yield break;
        }
        yield return Wait.Seconds(5);
        _player.auF2.Play();
        StartSequence(nameof(missionRes), missionRes());
    }
}
