namespace Garshdeh.Tests;

/// <summary>
/// One part of a conversation: the story state it starts from, what starts it, and what it does
/// as the trace shows it, moment by moment (what happens together, in order). Every part keeps the
/// conversations' rules too, whatever its own script waits: no line starts before the one before
/// it has been heard out (or cut short), a cut-away camera is up for every line said while the
/// controls are away, and the controls come back at the end, once the last of those lines is over.
/// </summary>
public sealed record Branch(string Name, Action<Village> Setup, Action<Village> Start, params string[] Moments)
{
    /// <summary>Starts from the main menu, as a launch does, rather than in the village with the menu closed.</summary>
    public bool MenuUp { get; init; }

    /// <summary>A press at the person through the dispatch table.</summary>
    public static Action<Village> At(string person) => v => v.PressAt(person);

    private const double Frame = 1.0 / 60;

    /// <summary>How long the story must have said nothing, with the controls back, before a part counts as over.</summary>
    private const double Settle = 2;

    /// <summary>Sets up the state, starts the part and runs it out; the trace must read as the moments, and keep the rules.</summary>
    public void Check()
    {
        using var v = new Village(MenuUp);
        Setup(v);
        v.T.RunFrames(1);
        Start(v);
        v.T.RunUntil($"{Name}: over, the controls back and nothing more said", () => Over(v), 300);
        Assert.True(v.World.ExceptionCount == 0, string.Join("\n", v.World.Log.Recent));
        Assert.Equal(Village.Expect(Moments), v.Moments());
        KeepsTheRules(v);
    }

    /// <summary>Nothing of the part runs any more: no Sequence on the hub, no line sounding, the controls back, and the story quiet a while.</summary>
    private static bool Over(Village v) =>
        v.T.Frame % 30 == 0
        && v.Hub.canGame
        && !v.World.Sequences.Running.Any(s => s.IsRunning && s.Host == v.Hub)
        && !v.World.Scene!.All<Garshdeh.Engine.Audio.AudioSource>().Any(s => s.IsPlaying && Village.IsVoiceLine(s.Slot))
        && v.QuietFor() >= Settle;

    private static void KeepsTheRules(Village v)
    {
        var events = v.SincePress();
        // How things stood at the press: as now, unless the trace since says they changed.
        var gateShut = events.FirstOrDefault(e => e.Ev == "flag" && e.Name == "player.canGame") is { } first ? first.Bool : !v.Hub.canGame;
        var cameras = CamerasAtPress(v, events).ToHashSet();

        var lines = new List<Line>();
        double? reopened = null;
        // what happens in one frame happens together: a line is said with the camera and the gate as that frame leaves them
        foreach (var frame in events.GroupBy(e => e.F))
        {
            foreach (var e in frame)
            {
                switch (e.Ev)
                {
                    case "stop" when Village.IsVoiceLine(e.Src!) && lines.FindLastIndex(l => l.Slot == e.Src && l.End > e.T) is var i and >= 0:
                        lines[i] = lines[i] with { End = e.T };
                        break;
                    case "show" when Village.IsStoryCamera(e.Obj!):
                        cameras.Add(e.Obj!);
                        break;
                    case "hide" when Village.IsStoryCamera(e.Obj!):
                        cameras.Remove(e.Obj!);
                        break;
                    case "flag" when e.Name == "player.canGame":
                        gateShut = !e.Bool;
                        if (e.Bool)
                            reopened = e.T;
                        break;
                }
            }
            var now = frame.First().T;
            if (cameras.Count == 0 && lines.FirstOrDefault(l => l.Gated && l.End > now + Frame / 2) is { Slot: not null } heard)
                Assert.Fail($"the camera goes at {now:0.###} s while {heard.Slot} is still heard, until {heard.End:0.###} s");
            foreach (var e in frame.Where(e => e.Ev == "play" && Village.IsVoiceLine(e.Src!)))
            {
                if (lines.Count > 0 && lines[^1].End > e.T + Frame / 2)
                    Assert.Fail($"{e.Src} starts at {e.T:0.###} s while {lines[^1].Slot} is still heard, until {lines[^1].End:0.###} s");
                if (gateShut && cameras.Count == 0)
                    Assert.Fail($"{e.Src} is said at {e.T:0.###} s with the controls away and no camera up");
                lines.Add(new Line(e.Src!, e.T, e.T + Village.LineLength(e.Src!), gateShut));
            }
        }

        // the controls are back (the part is only over then), and not before the last line said without them
        Assert.True(v.Hub.canGame);
        if (lines.LastOrDefault(l => l.Gated) is { Slot: not null } last && !(reopened >= last.End - Frame / 2))
            Assert.Fail($"the controls come back at {reopened:0.###} s, before {last.Slot} ends at {last.End:0.###} s");
    }

    /// <summary>The story's cameras up at the press: those shown now, less those the trace shows later, plus those it hides.</summary>
    private static IEnumerable<string> CamerasAtPress(Village v, List<TraceEvent> events)
    {
        var changed = new Dictionary<string, bool>();
        foreach (var e in events)
        {
            if (e.Ev is "show" or "hide" && Village.IsStoryCamera(e.Obj!))
                changed.TryAdd(e.Obj!, e.Ev == "hide");
        }
        var now = v.World.Scene!.Objects.Where(o => Village.IsStoryCamera(o.Name)).Select(o => o.Name);
        return now.Where(name => changed.TryGetValue(name, out var wasUp) ? wasUp : v.World.Scene.Find(name)!.ActiveSelf).Distinct();
    }

    private readonly record struct Line(string Slot, double Start, double End, bool Gated);

    public override string ToString() => Name;
}
