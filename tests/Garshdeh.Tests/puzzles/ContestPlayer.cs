using Garshdeh.Engine.Randomness;
using Garshdeh.Engine.UI;

namespace Garshdeh.Tests;

/// <summary>Plays the open contest frame by frame, pressing the shoot button when a strategy says so.</summary>
public static class ContestPlayer
{
    /// <summary>When each round's shot can be made, in seconds from the contest's opening: the first round's button is up from the new game on.</summary>
    public static readonly (double From, double To)[] Windows = [(0, 12), (12, 19), (19, 26), (26, 33), (33, 40)];

    /// <summary>The result comes this long after the contest opens.</summary>
    public const double Result = 40;

    /// <summary>Presses the shoot button as a player would; false when it is not up.</summary>
    public static bool Shoot(TestWorld t) => Button.FindShown(t.Scene, nameof(tof.BtnTir)) is { } button && button.Press() is null;

    /// <summary>
    /// Opens the contest and plays it up to the frame before the result; <paramref name="pressNow"/>
    /// is asked after every frame, with the seconds since the opening, while the button is up.
    /// Returns the hits that the result is about to read.
    /// </summary>
    public static int PlayToResult(TestWorld t, player hub, Func<double, bool> pressNow)
    {
        var opened = t.Time;
        hub.startTof();
        var step = t.World.Clock.FixedStep!.Value;
        while (t.Time - opened < Result - 1.5 * step)
        {
            t.RunFrames(1);
            if (hub._tof.Btntir.ActiveSelf && pressNow(t.Time - opened))
                Assert.True(Shoot(t));
        }
        return hub._tof.esabatTir;
    }

    /// <summary>A player who watches the aim and spits <paramref name="reaction"/> seconds after it reaches the jug.</summary>
    public static Func<double, bool> Watcher(tof contest, double reaction)
    {
        double? over = null;
        return now =>
        {
            if (!contest.inHadaf)
            {
                over = null;
                return false;
            }
            over ??= now;
            return now - over.Value >= reaction - 1e-9;
        };
    }

    /// <summary>A player who spits once a round at a moment drawn evenly from that round's window.</summary>
    public static Func<double, bool> RandomPresser(GameRandom draws)
    {
        var at = Windows.Select(w => w.From + draws.Value() * (w.To - w.From)).ToArray();
        return now =>
        {
            var round = Array.FindIndex(Windows, w => now >= w.From && now < w.To);
            return round >= 0 && now >= at[round];
        };
    }

    /// <summary>Spits in the rounds of <paramref name="hitRounds"/> (1 to 5) as a watcher would, and never in the others.</summary>
    public static Func<double, bool> HitOnly(tof contest, params int[] hitRounds)
    {
        var watcher = Watcher(contest, 0.2);
        return now =>
        {
            var round = Array.FindIndex(Windows, w => now >= w.From && now < w.To) + 1;
            return hitRounds.Contains(round) && watcher(now);
        };
    }
}
