using System.Reflection;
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

    /// <summary>The objects the action ray knows by name, in the order they are tested, and what each one starts.</summary>
    internal static readonly (string Name, string Handler, HandlerKind Kind)[] Dispatch =
    [
        ("Nagi", "talkNagi", HandlerKind.Conversation),
        ("GarshBozorg", "talkLb", HandlerKind.Conversation),
        ("Heshmat", "talkHesh", HandlerKind.Conversation),
        ("GarshIQ", "talkIq", HandlerKind.Conversation),
        ("NaderSombade", "talkNader", HandlerKind.Conversation),
        ("Ferydun", "talkFre", HandlerKind.Conversation),
        ("AsgarShilang", "talkAsgar", HandlerKind.Conversation),
        ("Gassab", "talkGassab", HandlerKind.Conversation),
        ("StarN", "starn", HandlerKind.HubCall),
        ("secDor", "secDorMachin", HandlerKind.Conversation),
        ("k1", "checkPlus", HandlerKind.CodePanel),
        ("k2", "checkPlus", HandlerKind.CodePanel),
        ("k3", "checkPlus", HandlerKind.CodePanel),
        ("k4", "checkPlus", HandlerKind.CodePanel),
        ("k5", "checkPlus", HandlerKind.CodePanel),
        ("k6", "checkPlus", HandlerKind.CodePanel),
        ("k7", "checkPlus", HandlerKind.CodePanel),
        ("k8", "checkPlus", HandlerKind.CodePanel),
        ("keyAnb", "anbarKeyTeak", HandlerKind.HubCall),
        ("LockAnbar", "anbarLock", HandlerKind.HubCall),
        ("dor_anbar", "anbarDorObj", HandlerKind.HubCall),
        ("objMate", "mateTeak", HandlerKind.HubCall),
        ("pk", "garshMachin", HandlerKind.MusicMachine),
    ];

    /// <summary>Every locked door carries this tag; its remark is tested after the names.</summary>
    public const string LockedDoorTag = "lkdor";

    internal enum HandlerKind
    {
        /// <summary>Start a Sequence of the hub on the hub, without a name.</summary>
        Conversation,

        /// <summary>Call an operation of the hub.</summary>
        HubCall,

        /// <summary>Call an operation of the code panel.</summary>
        CodePanel,

        /// <summary>Call an operation of the music machine.</summary>
        MusicMachine,
    }

    private readonly Dictionary<string, Action> handlers = new(StringComparer.Ordinal);
    private Action? lockedDoorHandler;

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

    /// <summary>The handler of a dispatch row, or null while the operation behind it is not part of the game yet.</summary>
    internal Action? HandlerFor(string objectName) => handlers.GetValueOrDefault(objectName);

    /// <summary>Replaces the handler of a row or of the locked doors, so tests can watch the order of the calls.</summary>
    internal void ReplaceHandler(string objectNameOrTag, Action handler)
    {
        if (objectNameOrTag == LockedDoorTag)
            lockedDoorHandler = handler;
        else
            handlers[objectNameOrTag] = handler;
    }

    /// <summary>
    /// Turns the table into calls once, at wake. An operation that the game does not have yet
    /// leaves its row starting nothing.
    /// </summary>
    private void ResolveHandlers()
    {
        handlers.Clear();
        foreach (var (name, operation, kind) in Dispatch)
        {
            var action = kind switch
            {
                HandlerKind.Conversation => SequenceStarter(operation),
                HandlerKind.HubCall => Call(this, operation),
                HandlerKind.CodePanel => Call(_sec, operation, () => _sec),
                HandlerKind.MusicMachine => Call(_difrent, operation, () => _difrent),
                _ => null,
            };
            if (action is not null)
                handlers[name] = action;
        }
        lockedDoorHandler = SequenceStarter("lockDorDialog");
    }

    private Action? SequenceStarter(string operation)
    {
        var method = typeof(player).GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (method is null || method.ReturnType != typeof(IEnumerator<Wait>))
            return null;
        var make = method.CreateDelegate<Func<IEnumerator<Wait>>>(this);
        return () => StartSequence(make());
    }

    /// <summary>A call of a parameterless operation of <paramref name="owner"/>'s type; a missing owner stops the press there.</summary>
    private static Action? Call<T>(T? owner, string operation, Func<T?>? current = null) where T : Behaviour
    {
        var method = typeof(T).GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (method is null)
            return null;
        var invoke = method.CreateDelegate<Action<T>>();
        return () => invoke((current is null ? owner : current())!);
    }
}
