using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Timing;

namespace Garshdeh;

public sealed partial class player
{
    /// <summary>How far the player can reach with the action button, in metres.</summary>
    public const float Reach = 3.7f;

    /// <summary>What "notxt" means: the ray hit nothing.</summary>
    public const string NothingHit = "notxt";

    /// <summary>
    /// The objects the action ray knows by name, in the order they are tested, what each one does,
    /// and for the people (and the machine) the conversation it opens, by the name its Sequence runs
    /// under (which the voices read to make a person's first lines ready while the player looks at them).
    /// </summary>
    internal static readonly (string Name, string? Talk, Action<player> Act)[] Dispatch =
    [
        Talk("Nagi", nameof(talkNagi), p => p.talkNagi()),
        Talk("GarshBozorg", nameof(talkLb), p => p.talkLb()),
        Talk("Heshmat", nameof(talkHesh), p => p.talkHesh()),
        Talk("GarshIQ", nameof(talkIq), p => p.talkIq()),
        Talk("NaderSombade", nameof(talkNader), p => p.talkNader()),
        Talk("Ferydun", nameof(talkFre), p => p.talkFre()),
        Talk("AsgarShilang", nameof(talkAsgar), p => p.talkAsgar()),
        Talk("Gassab", nameof(talkGassab), p => p.talkGassab()),
        ("StarN", null, p => p.starn()),
        Talk("secDor", nameof(secDorMachin), p => p.secDorMachin()),
        ("k1", null, CodePanel),
        ("k2", null, CodePanel),
        ("k3", null, CodePanel),
        ("k4", null, CodePanel),
        ("k5", null, CodePanel),
        ("k6", null, CodePanel),
        ("k7", null, CodePanel),
        ("k8", null, CodePanel),
        ("keyAnb", null, p => p.anbarKeyTeak()),
        ("LockAnbar", null, p => p.anbarLock()),
        ("dor_anbar", null, p => p.anbarDorObj()),
        ("objMate", null, p => p.mateTeak()),
        ("pk", null, p => p.Needed(p._difrent, nameof(_difrent))?.garshMachin()),
    ];

    /// <summary>A row that hands the screen to a conversation, started under its own name.</summary>
    private static (string, string?, Action<player>) Talk(string name, string talk, Func<player, IEnumerator<Wait>> conversation) =>
        (name, talk, p => p.TakeScreen(talk, conversation(p)));

    /// <summary>Every locked door carries this tag; its remark is tested after the names.</summary>
    public const string LockedDoorTag = "lkdor";

    private readonly Dictionary<string, Action> handlers = new(StringComparer.Ordinal);
    private Action? lockedDoorHandler;

    /// <summary>
    /// Game seconds after the player gets the controls back in which the keys, the mouse and the
    /// pad do not act: a press that hurried a conversation's last line, or came just after it,
    /// must not start it again from the top (nor take or open whatever the view is on).
    /// </summary>
    public const double RestAfterScreen = 0.5;

    /// <summary>True in the <see cref="RestAfterScreen"/> seconds after the gate opened again.</summary>
    public bool JustGotControlBack => canGame && !Game.Clock.HasReached(gateShutAt + RestAfterScreen);

    /// <summary>The last conversation that took the screen, kept while it runs.</summary>
    private SequenceHandle onScreen;

    /// <summary>The frame in which <see cref="onScreen"/> was started.</summary>
    private long onScreenSince;

    /// <summary>Game time of the last frame whose updates found the gate shut.</summary>
    private double gateShutAt = double.NegativeInfinity;

    /// <summary>
    /// True while something holds the screen: the gate is shut (a conversation, a cut-away, the
    /// contest, GarshIQ's errand), or what a press just started is still deciding whether to take
    /// it (the machine-room door looks a tenth of a second later).
    /// </summary>
    public bool ScreenHeld => !canGame || onScreen.IsRunning;

    /// <summary>
    /// The action button: cast the ray from the camera, remember what it hit, and run every test
    /// of the dispatch table in order. The tests are not exclusive, so a locked door that also has
    /// a name of the table runs both, the name first.
    /// </summary>
    public void myClickAction()
    {
        var physics = Game.GetSystem<PhysicsWorld>() ?? throw new InvalidOperationException("The scene has no physics.");
        var eye = cam.Transform;
        if (!physics.Raycast(eye.Position, eye.Forward, Reach, out hit))
        {
            myclick = NothingHit;
            return;
        }

        // A rigid body speaks for all its colliders, children included.
        var target = hit.GameObject!;
        myclick = target.Name;

        if (handlers.TryGetValue(myclick, out var handler))
            handler();
        if (target.Tag == LockedDoorTag)
            lockedDoorHandler?.Invoke();
    }

    /// <summary>
    /// Starts a conversation or a remark that takes the screen, unless something holds it already.
    /// The action button is hidden then anyway; this keeps the keyboard's key, a second press in
    /// the same frame and any other caller from starting a second run over the first.
    /// </summary>
    internal void TakeScreen(string operation, IEnumerator<Wait> routine)
    {
        if (ScreenHeld)
            return;
        Converse(this, operation, routine);
    }

    /// <summary>
    /// Starts a conversation on <paramref name="host"/> as the one that holds the screen, so that
    /// the player can hurry its lines (the contest's win talk and GarshIQ's return are hosted by
    /// the contest and by GarshIQ). <paramref name="operation"/> names the run, as <see cref="Behaviour.StartSequence"/> does.
    /// </summary>
    public SequenceHandle Converse(Behaviour host, string operation, IEnumerator<Wait> routine)
    {
        onScreenSince = Game.Clock.Frame;
        onScreen = host.StartSequence(operation, routine);
        return onScreen;
    }

    /// <summary>The conversation that holds the screen while it runs, and the frame it was started in.</summary>
    internal (SequenceHandle Run, long Since) Conversation => (onScreen, onScreenSince);

    /// <summary>The handler of a dispatch row.</summary>
    internal Action? HandlerFor(string objectName) => handlers.GetValueOrDefault(objectName);

    /// <summary>Replaces the handler of a row or of the locked doors, so tests can watch the order of the calls.</summary>
    internal void ReplaceHandler(string objectNameOrTag, Action handler)
    {
        if (objectNameOrTag == LockedDoorTag)
            lockedDoorHandler = handler;
        else
            handlers[objectNameOrTag] = handler;
    }

    /// <summary>Turns the table into calls on this hub once, at wake.</summary>
    private void ResolveHandlers()
    {
        handlers.Clear();
        foreach (var (name, _, act) in Dispatch)
            handlers[name] = () => act(this);
        lockedDoorHandler = () => TakeScreen(nameof(lockDorDialog), lockDorDialog());
    }

    private static void CodePanel(player p) => p.Needed(p._sec, nameof(_sec))?.checkPlus();

    /// <summary>A device the press needs; one the scene left empty stops the press there, said once in the log.</summary>
    private T? Needed<T>(T? owner, string field) where T : Behaviour
    {
        if (owner is null)
            World?.Log.WarnOnce($"player:{field}", $"The action button needs the hub's {field}, which the scene left empty.");
        return owner;
    }
}
