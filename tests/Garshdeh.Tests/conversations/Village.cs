using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Garshdeh.Engine;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Navigation;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes;
using Garshdeh.Scenes.Contest;
using Garshdeh.Scenes.Layers;
using Garshdeh.Scenes.Menus;
using Garshdeh.Scenes.People;
using Garshdeh.Scenes.Pictures;
using Garshdeh.Scenes.Village;
using Garshdeh.Subtitles;

namespace Garshdeh.Tests;

/// <summary>
/// The player among the whole cast, each person on a ring 12 m out, with the menu, the
/// inventory and the progress store, the contest, and every camera and prop the conversations
/// touch, wired to the hub by name. Cut-away cameras, icons and the props the story reveals
/// start hidden, as in the village; the menu is closed unless asked for. Presses happen in the
/// input phase of a frame, as a button's would, so a step 0 and the flags it writes share that
/// frame's time.
/// </summary>
public sealed partial class Village : IDisposable
{
    public static readonly string[] People = ["Nagi", "GarshBozorg", "Heshmat", "GarshIQ", "NaderSombade", "Ferydun", "AsgarShilang", "Gassab"];

    public static readonly string[] Cameras = ["camNagi", "camLb", "camHesh", "camIq", "camIq2", "camIq3", "camNader", "camFre", "camGass", "camAsgar", "camSec"];

    private static readonly string[] HiddenAtStart = ["car2", "objEndDemoTrig", "aftabe", "baner", "objStarOK"];

    private static readonly string[] ShownAtStart = ["car1", "objStarF", "keyAnb", "LockAnbar", "objMate"];

    /// <summary>GarshIQ's waiting cameras, plain objects here: what they show is not these tests' concern.</summary>
    private static readonly string[] WaitingCameras = ["wCam1", "wCam2", "wCam3", "wCam4", "wCam5"];

    public const float RingRadius = 12;

    // Small, because the walkable area is worked out over all of it whenever the scene loads.
    private const float GroundSize = 2 * RingRadius + 8;

    private int mark;

    public Village(bool menuUp = false, Action<Scene>? extra = null)
    {
        T = new TestWorld(scene =>
        {
            var ground = scene.CreateObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(GroundSize, 1, GroundSize) });
            var icons = new Icons();
            Rig = PlayerRig.Build(scene, Vector3.Zero, 0, icons);
            var hub = Rig.Hub;

            hub._nagi = Person<nagi>(scene, hub, 0);
            hub._lb = Person<lb>(scene, hub, 1);
            hub._heshmat = Person<heshmat>(scene, hub, 2);
            hub._iq = Person<iq>(scene, hub, 3);
            hub._nader = Person<nader>(scene, hub, 4);
            hub._fre = Person<fre>(scene, hub, 5);
            hub._asgar = Person<asgar>(scene, hub, 6);
            hub._gass = Person<gassab>(scene, hub, 7);
            // Nagi's round: from where he stands to a step aside and back.
            hub._nagi.wayPoints = [Marker(scene, "nagiPoint0", Ring(0)), Marker(scene, "nagiPoint1", Ring(0) + new Vector3(2, 0, 0))];
            // Where GarshBozorg paces and looks; GarshIQ sits where he stands, and runs his errand a few steps away.
            (hub._lb.point1, hub._lb.point2, hub._lb.lookP) = (Marker(scene, "point1", Vector3.Zero), Marker(scene, "point2", Vector3.Zero), Marker(scene, "lookP", Vector3.Zero));
            (hub._iq.lookP, hub._iq.kafePoint, hub._iq.gooshe) = (Marker(scene, "lookP", Vector3.Zero), Marker(scene, "kafePoint", Ring(3)), Marker(scene, "gooshe", Ring(3) + new Vector3(4, 0, 0)));
            foreach (var name in WaitingCameras)
                scene.CreateObject(name);
            SceneWiring.WireByName(hub._iq, scene);

            foreach (var name in Cameras)
                scene.CreateObject(name).AddComponent(new Camera()).GameObject.SetActive(false);
            foreach (var name in HiddenAtStart)
                scene.CreateObject(name).SetActive(false);
            foreach (var name in ShownAtStart)
                scene.CreateObject(name);
            hub.animAnbarDor = scene.CreateObject("animAnbarDor").AddComponent(new Animator());
            hub.animMachinDor = scene.CreateObject("animMachinDor").AddComponent(new Animator());

            MenuLayer.Build(scene, hub, scene.CreateObject("camMenu"), icons);
            var store = HudLayer.Build(scene, hub).Store;
            ContestContent.Build(scene, scene.CreateObject("ObjTof"), hub, spitLine: new Vector3(60, 0, 60), jug: new Vector3(64.5f, 1, 60));
            hub._sec = CodePanel(scene, hub);
            hub._difrent = MusicMachine(scene);
            HudLayer.WireStore(store, hub);
            SceneWiring.WireByName(hub, scene, player.SceneNames);

            // A silence for every sound, so that sources play (and end) as with real clips: a voice
            // line as long as the game's own voice for it, anything else a second.
            var silence = AudioClip.Silence("silence", 1);
            foreach (var source in scene.All<AudioSource>())
                source.Clip ??= IsVoiceLine(source.Slot) ? SilentLine(source.Slot) : silence;
            extra?.Invoke(scene);
        }, install: world => GameSystems.Install(world));
        if (!menuUp)
            Hub._menu.uiMenu.SetActive(false);
        Hands = Hands.On(T.World);
        T.RunFrames(2);
        Mark();
    }

    public TestWorld T { get; }

    /// <summary>The player's hands, and the presses of the tests' own.</summary>
    public Hands Hands { get; }
    public PlayerRig.Parts Rig { get; private set; } = null!;
    public player Hub => Rig.Hub;
    public World World => T.World;
    public double Time => T.Time;

    /// <summary>Puts the player's feet at a point, facing a heading, looking level.</summary>
    public void Place(Vector3 feet, float yaw)
    {
        Hub.Transform.Position = feet + new Vector3(0, PlayerRig.BodyHalfHeight + 0.08f, 0);
        Hub.Transform.EulerAngles = new Vector3(0, yaw, 0);
        Rig.Control.rotationX = 0;
        Rig.Camera.Transform.LocalRotation = Quaternion.Identity;
        T.RunFrames(2);
    }

    /// <summary>Presses a shown on-screen button in the next frame, as a tap would.</summary>
    public void PressButton(string handler) =>
        Press(() => Assert.Null((Button.FindShown(World.Scene!, handler) ?? throw new InvalidOperationException($"No shown button runs {handler}.")).Press()));

    /// <summary>
    /// A villager of <see cref="People"/> on the ring, wired as the village wires its people (the
    /// faces, the hub, Ferydun's pipe), with an animator on the person itself (the conversations'
    /// triggers name it) and an agent for those who walk.
    /// </summary>
    private static T Person<T>(Scene scene, player hub, int index) where T : Behaviour, new()
    {
        var built = PersonBuilder.Build(scene, People[index], Ring(index), 0, new FacePictures());
        built.Root.AddComponent(new Animator());
        if (typeof(T) == typeof(nagi) || typeof(T) == typeof(iq) || typeof(T) == typeof(lb))
            built.Root.AddComponent(new NavMeshAgent { Speed = 3.5f, Acceleration = 20, AngularSpeed = 720 });
        var person = built.Root.AddComponent(new T());
        Casting.Wire(person, built, hub);
        return person;
    }

    private static Transform Marker(Scene scene, string name, Vector3 at)
    {
        var marker = scene.CreateObject(name).Transform;
        marker.Position = at;
        return marker;
    }

    /// <summary>The code panel, working, with its eight lights and its sounds; its door and drawer have no animators here.</summary>
    private static sec CodePanel(Scene scene, player hub)
    {
        var panel = scene.CreateObject("sec").AddComponent(new sec { workMachin = 1, _player = hub });
        for (var i = 1; i <= 8; i++)
            scene.CreateObject("gk" + i);
        DeviceSounds.Fit(scene, panel);
        SceneWiring.WireByName(panel, scene);
        return panel;
    }

    /// <summary>The music machine with its waterfall's two frames and its tunes.</summary>
    private static difrent MusicMachine(Scene scene)
    {
        var machine = scene.CreateObject("difrent").AddComponent<difrent>();
        scene.CreateObject("abshar1");
        scene.CreateObject("abshar2");
        DeviceSounds.Fit(scene, machine);
        SceneWiring.WireByName(machine, scene);
        return machine;
    }

    /// <summary>Where the person of index <paramref name="i"/> of <see cref="People"/> stands.</summary>
    public static Vector3 Ring(int i)
    {
        var angle = i * MathF.Tau / People.Length;
        return new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * RingRadius;
    }

    /// <summary>Stands the player <paramref name="metres"/> from a person of <see cref="People"/>, between them and the ring's middle, facing them.</summary>
    public void StandBefore(string person, float metres = 2)
    {
        var at = Ring(Array.IndexOf(People, person));
        var toThem = Vector3.Normalize(at);
        Place(at - toThem * metres, MathF.Atan2(toThem.X, toThem.Z) * 180 / MathF.PI);
    }

    public GameObject Obj(string name) => World.Scene!.Find(name) ?? throw new ArgumentException($"No object '{name}'.");

    /// <summary>Presses the action button at a person (through the dispatch table, as the ray would) in the next frame.</summary>
    public void PressAt(string person) => Press(() => (Hub.HandlerFor(person) ?? throw new InvalidOperationException($"Nothing handles '{person}'."))());

    /// <summary>Runs <paramref name="action"/> in the input phase of the next frame, and marks the trace there.</summary>
    public void Press(Action action)
    {
        Hands.Press(action);
        T.RunFrames(1);
        Pressed = Time;
        // The press's own frame is part of what it did.
        mark = EventsBeforeFrame(T.Frame);
    }

    public double Pressed { get; private set; }

    /// <summary>Forgets the trace so far: what comes later is counted from the current time.</summary>
    public void Mark()
    {
        Pressed = Time;
        mark = T.TraceEvents().Count;
    }

    public void RunSeconds(double seconds) => T.RunSeconds(seconds);

    /// <summary>
    /// What the story did since the press, as the trace tells it, frame by frame: voice lines
    /// played and stopped, cameras, icons and props shown and hidden, "sit" and GarshBozorg's own
    /// "idle", the gate and the story flags, and saves and errands started. One row per
    /// moment, "seconds after the press: events" with the events of a frame sorted.
    /// </summary>
    public List<string> Story()
    {
        var rows = new SortedDictionary<long, List<string>>();
        foreach (var e in T.TraceEvents().Skip(mark))
        {
            if (Describe(e) is not { } what)
                continue;
            var at = (long)Math.Round((e.T - Pressed) * 100);
            if (!rows.TryGetValue(at, out var list))
                rows[at] = list = [];
            list.Add(what);
        }
        return rows.Select(r => $"{(r.Key / 100.0).ToString("0.##", CultureInfo.InvariantCulture)}: {string.Join(", ", r.Value.Order(StringComparer.Ordinal))}").ToList();
    }

    /// <summary>The moments of <see cref="Story"/> without their times: what happened together, in order.</summary>
    public List<string> Moments() => [.. Story().Select(row => row[(row.IndexOf(": ", StringComparison.Ordinal) + 2)..])];

    /// <summary>Writes moments as <see cref="Moments"/> gives them, the events of each sorted.</summary>
    public static List<string> Expect(params string[] moments) =>
        [.. moments.Select(m => string.Join(", ", m.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal)))];

    /// <summary>The trace since the press (or the last <see cref="Mark"/>).</summary>
    public List<TraceEvent> SincePress() => [.. T.TraceEvents().Skip(mark)];

    /// <summary>Game seconds since the last event of <see cref="Story"/>, or since the press when there is none.</summary>
    public double QuietFor()
    {
        var last = SincePress().LastOrDefault(e => Describe(e) is not null);
        return Time - (last?.T ?? Pressed);
    }

    /// <summary>One of the conversations' voice lines (the player's, the villagers').</summary>
    public static bool IsVoiceLine(string slot) => VoiceLine().IsMatch(slot);

    /// <summary>One of the story's cut-away cameras.</summary>
    public static bool IsStoryCamera(string name) => name.StartsWith("cam", StringComparison.Ordinal) && StoryObject().IsMatch(name);

    /// <summary>How long a voice line is: the length the game makes its voice, from the dialogue's lines.</summary>
    public static double LineLength(string slot) => Lines.Value.Find(slot)?.Seconds ?? 1;

    private static readonly Lazy<SubtitleLines> Lines = new(() => SubtitleLines.Load(SubtitleLines.DefaultPath, new GameLog { WriteToConsole = false }));

    // made only when played, and let go once heard, as the game's voices are
    private static AudioClip SilentLine(string slot)
    {
        var samples = (int)Math.Round(LineLength(slot) * AudioClip.SampleRate);
        return new AudioClip(slot, samples, () => new short[samples], heardThenLetGo: true);
    }

    // What the conversations themselves touch, so that what the people, the errands and the
    // save do on their own (faces, pipe sounds, waiting cameras, the saving notice) stays out.
    [GeneratedRegex(@"^au(T|Ng|L|H|Q|N|F|A|G)\d+$")]
    private static partial Regex VoiceLine();

    [GeneratedRegex(@"^(cam(?!Menu)[A-Z]\w*|ico\d|underIco|car[12]|objEndDemoTrig|aftabe|baner|uiTof|ObjTof)$")]
    private static partial Regex StoryObject();

    [GeneratedRegex(@"^(player\.(canGame|once\d+|onceDialog|nagiIsTalking)|\w+\.talk)$")]
    private static partial Regex StoryFlag();

    private static string? Describe(TraceEvent e)
    {
        switch (e.Ev)
        {
            case "play" or "stop":
                return VoiceLine().IsMatch(e.Src!) ? $"{e.Ev} {e.Src}" : null;
            case "show" or "hide":
                return StoryObject().IsMatch(e.Obj!) ? $"{e.Ev} {e.Obj}" : null;
            case "trigger":
                return e.Name == "sit" || (e.Name == "idle" && e.Obj == "GarshBozorg") ? $"{e.Obj} {e.Name}" : null;
            case "flag":
                var name = e.Name!;
                if (!StoryFlag().IsMatch(name))
                    return null;
                if (name.StartsWith("player.", StringComparison.Ordinal))
                    name = name["player.".Length..];
                return $"{name} {e.Value}";
            case "seq" when e.What == "start" && e.Name is "caveNow" or "move2":
                return e.Name == "caveNow" ? "save" : $"move2 on {e.Host}";
            default:
                return null;
        }
    }

    private int EventsBeforeFrame(long frame) =>
        T.TraceEvents().TakeWhile(e => e.F < frame).Count();

    public void Dispose() => T.Dispose();
}
