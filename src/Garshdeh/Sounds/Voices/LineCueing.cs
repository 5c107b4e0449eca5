using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Sounds.Voices;

/// <summary>
/// Has a conversation's lines made before they are spoken, so each one's sound starts in the frame
/// its subtitle does: while the player looks at someone to talk to, the lines that can open that
/// conversation; while a line plays, the lines that can come next. A line made ahead and not
/// spoken within <see cref="KeepSeconds"/> is let go again. Where nothing is heard (a headless
/// run) nothing is made.
/// </summary>
public sealed class LineCueing : Behaviour
{
    /// <summary>How long a line made ahead is kept waiting to be spoken, in game seconds.</summary>
    public const double KeepSeconds = 60;

    public player hub = null!;

    /// <summary>The conversations' order of lines; the village's sound bank gives it.</summary>
    public LineOrder order = LineOrder.Empty;

    private readonly Dictionary<string, AudioSource> bySlot = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> talkOf = new(StringComparer.Ordinal);
    private readonly List<(AudioSource Source, double Until)> waiting = new();
    private AudioSource[] lines = [];
    private bool[] wasPlaying = [];
    private string lookedAt = "";

    public override void Start()
    {
        var carried = new List<AudioSource>();
        hub.GameObject.GetComponentsInChildren(carried);
        foreach (var source in carried)
        {
            if (source.Group == AudioGroup.Voice)
                bySlot[source.Slot] = source;
        }
        lines = [.. bySlot.Values];
        wasPlaying = new bool[lines.Length];
        // who opens which conversation: the action's own table of names
        foreach (var (name, talk, _) in player.Dispatch)
        {
            if (talk is not null)
                talkOf[name] = talk;
        }
    }

    public override void Update()
    {
        if (Game.GetSystem<AudioMixer>() is not { Device.Renders: true })
            return;
        LookAhead();
        for (var i = 0; i < lines.Length; i++)
        {
            var playing = lines[i].IsPlaying;
            if (playing && !wasPlaying[i])
            {
                Spoken(lines[i]);
                Cue(order.After(lines[i].Slot));
            }
            wasPlaying[i] = playing;
        }
        LetGoUnspoken();
    }

    /// <summary>The person the action would reach: the lines of their conversation, while the player looks at them.</summary>
    private void LookAhead()
    {
        if (!hub.canvas.ActiveSelf || hub.cam is null || Game.GetSystem<PhysicsWorld>() is not { } physics)
            return;
        var eye = hub.cam.Transform;
        var name = physics.Raycast(eye.Position, eye.Forward, player.Reach, out var hit) && hit.GameObject is { } thing ? thing.Name : "";
        if (ReferenceEquals(name, lookedAt))
            return;
        lookedAt = name;
        if (talkOf.TryGetValue(name, out var talk))
            Cue(order.Openings(talk));
    }

    private void Cue(IReadOnlyList<string> slots)
    {
        for (var i = 0; i < slots.Count; i++)
        {
            if (!bySlot.TryGetValue(slots[i], out var source) || source.Clip is not { IsReady: false, HeardThenLetGo: true } || source.IsPlaying)
                continue;
            source.Cue();
            waiting.Add((source, Time + KeepSeconds));
        }
    }

    private void Spoken(AudioSource source) => waiting.RemoveAll(w => ReferenceEquals(w.Source, source));

    private void LetGoUnspoken()
    {
        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            var (source, until) = waiting[i];
            if (Time < until)
                continue;
            if (!source.IsPlaying)
                source.Clip?.LetGo();
            waiting.RemoveAt(i);
        }
    }
}
