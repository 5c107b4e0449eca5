using System.Numerics;
using Garshdeh.Engine.Navigation;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes.People;
using static Garshdeh.Scenes.Village.VillageLayout;

namespace Garshdeh.Scenes.Village;

/// <summary>The people of Garshdeh where the story finds them, each with their behaviour, and the walkers with their legs.</summary>
internal static class VillageCast
{
    /// <summary>How fast the villagers stroll, metres per second.</summary>
    public const float WalkingSpeed = 1.8f;

    public sealed record Cast(nagi Nagi, lb Bozorg, heshmat Heshmat, iq Iq, nader Nader, fre Ferydun, asgar Asgar, gassab Gassab, GameObject Man)
    {
        /// <summary>What each person was built of (their faces), by their root object.</summary>
        public Dictionary<GameObject, Person> Built { get; } = new();
    }

    public static Cast Build(SceneryKit kit, FacePictures faces)
    {
        var scene = kit.Scene;
        var built = new Dictionary<GameObject, Person>();
        GameObject Person(Scene s, string name, Vector3 feet, float yaw)
        {
            var person = PersonBuilder.Build(s, name, feet, yaw, faces, kit.Detail);
            built[person.Root] = person;
            return person.Root;
        }

        var nagi = Person(scene, "Nagi", VillageLayout.Nagi, 200).AddComponent<nagi>();
        var bozorg = Person(scene, "GarshBozorg", GarshBozorg, 180).AddComponent<lb>();
        var heshmat = Person(scene, "Heshmat", VillageLayout.Heshmat, 180).AddComponent<heshmat>();
        var iq = Person(scene, "GarshIQ", GarshIQ, 180).AddComponent<iq>();
        var nader = Person(scene, "NaderSombade", VillageLayout.Nader, 180).AddComponent<nader>();
        var ferydun = Person(scene, "Ferydun", VillageLayout.Ferydun, 270).AddComponent<fre>();
        var asgar = Person(scene, "AsgarShilang", Asgar, 200).AddComponent<asgar>();
        var gassab = Person(scene, "Gassab", VillageLayout.Gassab, 270).AddComponent<gassab>();
        var man = Person(scene, "man1", ManStart, 90);
        foreach (var walker in new[] { nagi.GameObject, bozorg.GameObject, iq.GameObject, man })
            walker.AddComponent(new NavMeshAgent { Speed = WalkingSpeed, StoppingDistance = 0, AngularSpeed = 240, Acceleration = 6 });
        Keyring(kit, asgar.GameObject);
        Markers(scene);
        var cast = new Cast(nagi, bozorg, heshmat, iq, nader, ferydun, asgar, gassab, man);
        foreach (var (root, person) in built)
            cast.Built[root] = person;
        return cast;
    }


    /// <summary>
    /// Gives each person their face, their hub and the places of their walks: GarshIQ's café
    /// spot, errand corner and waiting cameras, GarshBozorg's two ends and his own gaze point, the
    /// walkers' routes.
    /// </summary>
    public static void Wire(Scene scene, Cast cast, player hub)
    {
        foreach (var person in new Behaviour[] { cast.Nagi, cast.Bozorg, cast.Heshmat, cast.Iq, cast.Nader, cast.Ferydun, cast.Asgar, cast.Gassab })
        {
            if (cast.Built.TryGetValue(person.GameObject, out var built))
                Casting.Wire(person, built, hub);
            var renames = person is lb ? new Dictionary<string, string> { ["lookP"] = "lbLookP" } : null;
            SceneWiring.WireByName(person, scene, renames);
        }
        cast.Nagi.wayPoints = Route(scene, "nagiWay", NagiWay.Length);
        var man = cast.Man.AddComponent(new man1 { agent = cast.Man.GetComponent<NavMeshAgent>()! });
        man.wayPoints = Route(scene, "man1Way", ManWay.Length);
    }

    private static Transform[] Route(Scene scene, string prefix, int count) =>
        Enumerable.Range(0, count).Select(i => scene.Find(prefix + i)!.Transform).ToArray();

    /// <summary>The big ring of keys at Asgar's belt: every key in Garshdeh.</summary>
    private static void Keyring(SceneryKit kit, GameObject asgar)
    {
        var ring = StoryProps.Make(kit, "keyring", Vector3.Zero, 0, b =>
        {
            for (var i = 0; i < 14; i++)
            {
                var a = i * MathF.Tau / 14;
                b.AddBox(new Vector3(MathF.Sin(a) * 0.09f, MathF.Cos(a) * 0.09f, 0), new Vector3(0.045f, 0.015f, 0.015f), Palette.Iron);
            }
            for (var k = 0; k < 7; k++)
            {
                var x = -0.07f + k * 0.024f;
                var length = 0.1f + (k % 3) * 0.03f;
                b.AddBox(new Vector3(x, -0.08f - length / 2, 0.01f), new Vector3(0.012f, length, 0.006f), k == 3 ? Palette.Rust : Palette.Brass);
                b.AddBox(new Vector3(x + 0.012f, -0.08f - length + 0.01f, 0.01f), new Vector3(0.02f, 0.015f, 0.006f), k == 3 ? Palette.Rust : Palette.Brass);
            }
        }, asgar);
        ring.Transform.LocalPosition = new Vector3(0.17f, 0.98f, 0.24f);
        ring.Transform.LocalEulerAngles = new Vector3(0, 0, 10);
    }

    /// <summary>The places the walkers use: route points, GarshIQ's café seat and errand corner, GarshBozorg's two ends and the points they look at.</summary>
    private static void Markers(Scene scene)
    {
        var routes = scene.CreateObject("routes");
        for (var i = 0; i < NagiWay.Length; i++)
            StoryProps.Marker(scene, "nagiWay" + i, NagiWay[i], routes);
        for (var i = 0; i < ManWay.Length; i++)
            StoryProps.Marker(scene, "man1Way" + i, ManWay[i], routes);
        StoryProps.Marker(scene, "kafePoint", KafePoint, routes);
        StoryProps.Marker(scene, "lookP", KafeLook, routes);
        StoryProps.Marker(scene, "gooshe", Gooshe, routes);
        StoryProps.Marker(scene, "point1", Point1, routes);
        StoryProps.Marker(scene, "point2", Point2, routes);
        StoryProps.Marker(scene, "lbLookP", BozorgLook, routes);
        // where GarshBozorg turns on his walk: he sits again in the first, turns back in the second
        StoryProps.Volume(scene, "point (15)", Point1 + new Vector3(0, 1, 0), new Vector3(2.2f, 2, 2.2f));
        StoryProps.Volume(scene, "point (16)", Point2 + new Vector3(0, 1, 0), new Vector3(2.2f, 2, 2.2f));
    }
}
