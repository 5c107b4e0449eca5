using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Garshdeh.Engine;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes.People;
using Garshdeh.Tests.Player;

namespace Garshdeh.Tests.Conversations;

/// <summary>
/// The player among the whole cast, each person on a ring 30 m out, with every camera, icon and
/// prop the conversations touch, wired to the hub by name. Cut-away cameras, icons and the
/// props the story reveals start hidden, as in the village. Presses happen in the input phase
/// of a frame, as a button's would, so a step 0 and the flags it writes share that frame's time.
/// </summary>
public sealed partial class Village : IDisposable
{
    public static readonly string[] People = ["Nagi", "GarshBozorg", "Heshmat", "GarshIQ", "NaderSombade", "Ferydun", "AsgarShilang", "Gassab"];

    public static readonly string[] Cameras = ["camNagi", "camLb", "camHesh", "camIq", "camIq2", "camIq3", "camNader", "camFre", "camGass", "camAsgar", "camSec", "camTof"];

    private static readonly string[] HiddenAtStart =
        ["underIco", "ico1", "ico2", "ico3", "ico4", "ico5", "ico6", "ico7", "car2", "objEndDemoTrig", "aftabe", "baner", "uiTof", "ObjTof", "objStarOK"];

    private static readonly string[] ShownAtStart = ["car1", "objStarF", "keyAnb", "LockAnbar", "objMate"];

    private readonly Presser presser = new();
    private int mark;

    public Village(Action<Scene>? extra = null)
    {
        P = new PlayerWorld(scene =>
        {
            // PlayerWorld has Heshmat already; the others stand around him on the ring.
            for (var i = 0; i < People.Length; i++)
            {
                var name = People[i];
                var root = scene.Find(name) ?? PersonBuilder.Build(scene, name, Ring(i), 0).Root;
                // The body's animator sits on a child; the conversations fire theirs on the person.
                root.AddComponent(new Animator());
            }
            foreach (var name in Cameras)
                scene.CreateObject(name).AddComponent(new Camera()).GameObject.SetActive(false);
            foreach (var name in HiddenAtStart)
                scene.CreateObject(name).SetActive(false);
            foreach (var name in ShownAtStart)
                scene.CreateObject(name);
            scene.CreateObject("animAnbarDor").AddComponent(new Animator());
            scene.CreateObject("animMachinDor").AddComponent(new Animator());
            scene.CreateObject("cave").AddComponent<cave>();
            scene.CreateObject("sec").AddComponent<sec>();
            scene.CreateObject("difrent").AddComponent<difrent>();
            // The contest lives inside its objects, so hiding them ends its Sequences.
            scene.CreateObject("tof", scene.Find("ObjTof")).AddComponent<tof>();

            var hub = scene.Find("Player")!.GetComponent<player>()!;
            hub._nagi = scene.Find("Nagi")!.AddComponent<nagi>();
            hub._lb = scene.Find("GarshBozorg")!.AddComponent<lb>();
            hub._heshmat = scene.Find("Heshmat")!.AddComponent<heshmat>();
            hub._iq = scene.Find("GarshIQ")!.AddComponent<iq>();
            hub._nader = scene.Find("NaderSombade")!.AddComponent<nader>();
            hub._fre = scene.Find("Ferydun")!.AddComponent<fre>();
            hub._asgar = scene.Find("AsgarShilang")!.AddComponent<asgar>();
            hub._gass = scene.Find("Gassab")!.AddComponent<gassab>();
            hub._cave = scene.Find("cave")!.GetComponent<cave>()!;
            hub._tof = scene.Find("tof")!.GetComponent<tof>()!;
            hub._sec = scene.Find("sec")!.GetComponent<sec>()!;
            hub._difrent = scene.Find("difrent")!.GetComponent<difrent>()!;
            SceneWiring.WireByName(hub, scene, player.SceneNames);
            extra?.Invoke(scene);
        });
        P.T.World.AddDriver(presser);
        P.T.RunFrames(1);
        Mark();
    }

    public PlayerWorld P { get; }
    public player Hub => P.Hub;
    public World World => P.T.World;
    public double Time => P.T.Time;

    /// <summary>Where the person of index <paramref name="i"/> of <see cref="People"/> stands.</summary>
    public static Vector3 Ring(int i)
    {
        // Half a place round, so that nobody stands where PlayerWorld put Heshmat.
        var angle = (i + 0.5f) * MathF.Tau / People.Length;
        return new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * 30;
    }

    public GameObject Obj(string name) => World.Scene!.Find(name) ?? throw new ArgumentException($"No object '{name}'.");

    /// <summary>Presses the action button at a person (through the dispatch table, as the ray would) in the next frame.</summary>
    public void PressAt(string person) => Press(() => (Hub.HandlerFor(person) ?? throw new InvalidOperationException($"Nothing handles '{person}'."))());

    /// <summary>Runs <paramref name="action"/> in the input phase of the next frame, and marks the trace there.</summary>
    public void Press(Action action)
    {
        presser.Next = action;
        P.T.RunFrames(1);
        Pressed = Time;
        // The press's own frame is part of what it did.
        mark = EventsBeforeFrame(P.T.Frame);
    }

    public double Pressed { get; private set; }

    /// <summary>Forgets the trace so far: what comes later is counted from the current time.</summary>
    public void Mark()
    {
        Pressed = Time;
        mark = P.T.TraceEvents().Count;
    }

    public void RunSeconds(double seconds) => P.T.RunSeconds(seconds);

    /// <summary>
    /// What the story did since the press, as the trace tells it, frame by frame: voice lines
    /// played and stopped, cameras, icons and props shown and hidden, "sit" and GarshBozorg's own
    /// "idle", the gate and the story flags, and saves and errands started. One row per
    /// moment, "seconds after the press: events" with the events of a frame sorted.
    /// </summary>
    public List<string> Story()
    {
        var rows = new SortedDictionary<long, List<string>>();
        foreach (var e in P.T.TraceEvents().Skip(mark))
        {
            if (Describe(e) is not { } what)
                continue;
            var at = (long)Math.Round((e.GetProperty("t").GetDouble() - Pressed) * 100);
            if (!rows.TryGetValue(at, out var list))
                rows[at] = list = [];
            list.Add(what);
        }
        return rows.Select(r => $"{(r.Key / 100.0).ToString("0.##", CultureInfo.InvariantCulture)}: {string.Join(", ", r.Value.Order(StringComparer.Ordinal))}").ToList();
    }

    /// <summary>Writes a step table as <see cref="Story"/> rows: each entry is the wait before it, then what happens.</summary>
    public static List<string> Expect(params (double Wait, string Events)[] steps)
    {
        var rows = new List<string>();
        var at = 0.0;
        foreach (var (wait, events) in steps)
        {
            at += wait;
            // A step that only turns a face leaves nothing in the trace; its wait still counts.
            if (events.Length == 0)
                continue;
            var sorted = events.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal);
            rows.Add($"{Math.Round(at, 2).ToString("0.##", CultureInfo.InvariantCulture)}: {string.Join(", ", sorted)}");
        }
        return rows;
    }

    // What the conversations themselves touch, so that what the people, the errands and the
    // save do on their own (faces, pipe sounds, waiting cameras, the saving notice) stays out.
    [GeneratedRegex(@"^au(T|Ng|L|H|Q|N|F|A|G)\d+$")]
    private static partial Regex VoiceLine();

    [GeneratedRegex(@"^(cam[A-Z]\w*|ico\d|underIco|car[12]|objEndDemoTrig|aftabe|baner|uiTof|ObjTof)$")]
    private static partial Regex StoryObject();

    [GeneratedRegex(@"^(player\.(canGame|once\d+|onceDialog|nagiIsTalking)|\w+\.talk)$")]
    private static partial Regex StoryFlag();

    private static string? Describe(JsonElement e)
    {
        string S(string p) => e.GetProperty(p).GetString()!;
        switch (S("ev"))
        {
            case "play" or "stop":
                return VoiceLine().IsMatch(S("src")) ? $"{S("ev")} {S("src")}" : null;
            case "show" or "hide":
                return StoryObject().IsMatch(S("obj")) ? $"{S("ev")} {S("obj")}" : null;
            case "trigger":
                return S("name") == "sit" || (S("name") == "idle" && S("obj") == "GarshBozorg") ? $"{S("obj")} {S("name")}" : null;
            case "flag":
                var name = S("name");
                if (!StoryFlag().IsMatch(name))
                    return null;
                if (name.StartsWith("player.", StringComparison.Ordinal))
                    name = name["player.".Length..];
                var value = e.GetProperty("value");
                return $"{name} {(value.ValueKind == JsonValueKind.Number ? value.GetInt32().ToString(CultureInfo.InvariantCulture) : value.GetBoolean() ? "true" : "false")}";
            case "seq" when S("what") == "start" && S("name") is "caveNow" or "move2":
                return S("name") == "caveNow" ? "save" : $"move2 on {S("host")}";
            default:
                return null;
        }
    }

    private int EventsBeforeFrame(long frame) =>
        P.T.TraceEvents().TakeWhile(e => e.GetProperty("f").GetInt64() < frame).Count();

    public void Dispose() => P.Dispose();

    private sealed class Presser : IFrameDriver
    {
        public Action? Next;

        public void OnInputPhase(World world)
        {
            var action = Next;
            Next = null;
            if (action is not null)
                world.Invoke(action, "a press in a test");
        }
    }
}
