using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using static Garshdeh.Scenes.Village.VillageLayout;

namespace Garshdeh.Scenes.Village;

/// <summary>
/// The cut-away cameras. Each is an object of its own, hidden until a conversation or a cut-scene
/// shows it; the live camera of highest depth is the one drawn, so the conversation cameras (10)
/// cover the player's view, GarshIQ's waiting cameras (20) cover his conversation camera, and the
/// menu's camera (5) sits under them all. The cameras on people are carried by the person they
/// show (<see cref="SpeakerFraming"/>), so they find him wherever he is; the others stay put.
/// </summary>
internal static class VillageCameras
{
    public const float CutAwayDepth = CutAwayFraming.CutAwayDepth;
    public const float WaitingDepth = 20;
    public const float MenuDepth = 5;

    /// <summary>A hidden camera at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public static GameObject CutAway(Scene scene, string name, Vector3 position, Vector3 target, float depth = CutAwayDepth, float fieldOfView = 45, GameObject? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.Position = position;
        o.Transform.LookAt(target);
        o.AddComponent(new Camera { Depth = depth, FieldOfView = fieldOfView, Near = 0.05f, Far = 400 });
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// A cut-away camera on <paramref name="person"/>, composed around his face as <paramref name="shot"/>
    /// says; the person carries its framing, so the shot is taken wherever he is when the camera is
    /// shown. The face runs from the top to the bottom of his head's mesh: his hat or hair to his chin or beard.
    /// </summary>
    public static GameObject OnPerson(Scene scene, string name, GameObject person, FaceShot shot)
    {
        var camera = CutAway(scene, name, Vector3.Zero, Vector3.UnitZ, fieldOfView: shot.FieldOfView);
        var head = person.Transform.Find("head") ?? throw new InvalidOperationException($"'{person.Name}' has no head for the cut-away '{name}' to frame.");
        var bounds = head.GameObject.GetComponent<MeshRenderer>()?.Mesh?.Bounds ?? throw new InvalidOperationException($"The head of '{person.Name}' has no mesh to frame.");
        person.AddComponent(new SpeakerFraming
        {
            cam = camera,
            head = head,
            crown = bounds.Center with { Y = bounds.Max.Y },
            chin = bounds.Center with { Y = bounds.Min.Y },
            shot = shot,
        }).Frame();
        return camera;
    }

    /// <summary>
    /// The shots that differ from the usual one: Asgar wider, so the keys at his hip show above the
    /// subtitles; Heshmat and Ferydun from their left, so the machine's funnel is not behind
    /// Heshmat's head and Ferydun's water pipe and its smoke stand beside his face, not before it;
    /// Asgar from his left too, with the lane behind him instead of a tree growing out of his head;
    /// Gassab from a little below his eyes, so the meat on the hooks behind him hangs beside his cap, not on it.
    /// </summary>
    private static readonly Dictionary<string, FaceShot> Shots = new()
    {
        ["AsgarShilang"] = FaceShot.Conversation with { Side = -18, Fill = 0.17f, At = 0.79f },
        ["Heshmat"] = FaceShot.Conversation with { Side = -20, Rise = 2 },
        ["Ferydun"] = FaceShot.Conversation with { Side = -24, Fill = 0.22f, At = 0.75f },
        ["Gassab"] = FaceShot.Conversation with { Side = 24, Rise = -5 },
    };

    public static void Build(Scene scene)
    {
        var people = new (string Camera, string Person)[]
        {
            ("camNagi", "Nagi"), ("camLb", "GarshBozorg"), ("camHesh", "Heshmat"), ("camIq", "GarshIQ"),
            ("camNader", "NaderSombade"), ("camFre", "Ferydun"), ("camGass", "Gassab"), ("camAsgar", "AsgarShilang"),
        };
        foreach (var (camera, person) in people)
            OnPerson(scene, camera, scene.Find(person)!, Shots.GetValueOrDefault(person, FaceShot.Conversation));

        var iq = scene.Find("GarshIQ")!;
        // GarshIQ at the café, seen from across his tea: he stands up to talk and sits again after
        OnPerson(scene, "camIq2", iq, FaceShot.Conversation with { Side = -18 });
        // GarshIQ on his way to the café, seen from a little ahead of him and above as he comes along
        OnPerson(scene, "camIq3", iq, new FaceShot(Side: 13, Rise: 12, Fill: 0.1f, At: 0.6f, FieldOfView: 55));

        // the iron door of the machine room and the code panel beside it, from inside the hall
        CutAway(scene, "camSec", new Vector3(15.0f, MidY + 1.75f, 3.4f), new Vector3(16.9f, MidY + 1.3f, HallBack));
        // the car decked out for the wedding, outside the gate
        CutAway(scene, "camCar2", new Vector3(2.9f, 1.7f, -69.1f), Car + new Vector3(0, 0.8f, 0.4f), fieldOfView: 50);

        // what the village does while GarshIQ is away mending the star
        CutAway(scene, "wCam1", new Vector3(6f, 2.3f, -37f), new Vector3(-13f, 2.4f, -31f), WaitingDepth, 55);
        CutAway(scene, "wCam2", new Vector3(19f, HighY + 2.6f, 34f), new Vector3(28f, HighY + 5.5f, 56f), WaitingDepth, 55);
        CutAway(scene, "wCam3", new Vector3(2.5f, MidY + 2.2f, -11f), new Vector3(14f, MidY + 1.6f, 3f), WaitingDepth, 55);
        CutAway(scene, "wCam4", new Vector3(-2f, HighY + 9f, 23f), new Vector3(0f, 0f, -30f), WaitingDepth, 60);
        CutAway(scene, "wCam5", new Vector3(-1.2f, 2.6f, -45.5f), Car + new Vector3(0, 1.4f, 0), WaitingDepth, 50);

        // the menu's view: the whole village stepping up the hill to the waterfall
        CutAway(scene, "camMenu", new Vector3(-34f, 17f, -74f), new Vector3(6f, 4f, 6f), MenuDepth, 55);
    }
}
