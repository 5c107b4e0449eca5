using System.Numerics;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Scenes;
using Garshdeh.Sounds.Ambience;
using Garshdeh.Sounds.Voices;
using static Garshdeh.Scenes.Village.VillageLayout;

namespace Garshdeh.Scenes.Village;

/// <summary>
/// Where the village is heard from: the almond machine's sounds from the machine and the jug's
/// from the jug, though the hub keeps their slots; and the sounds of the place itself, in the
/// ambience group and none of them events of the story: the waterfall at the cliff, the stream
/// along its channel, birds in the trees, people talking round the square, and the wind all about.
/// </summary>
internal static class VillageSounds
{
    public static void Build(Scene scene, player hub)
    {
        // the next lines of a conversation are made while the player looks at someone, and while a line plays
        hub.GameObject.AddComponent(new LineCueing { hub = hub });
        HearFrom(scene, "objStarOK", "auFactory", "auStartMotor", "auFix", "auFix2");
        HearFrom(scene, "aftabeJug", "auAftabe");

        var root = scene.CreateObject("ambience");
        Place(scene, root, "waterfall", new Vector3(Waterfall.X, HighY + 2.5f, NorthEdge - 1), near: 6, far: 80, volume: 0.7f).PlayOnAwake = true;
        AudioSource[] stream =
        [
            Place(scene, root, "ambStream", new Vector3(StreamX, HighY + 0.3f, 38), near: 2, far: 22, volume: 0.45f),
            Place(scene, root, "ambStream", new Vector3(StreamX, MidY + 0.6f, HighSouth - 0.6f), near: 2, far: 24, volume: 0.5f),
            Place(scene, root, "ambStream", new Vector3(StreamX, LowY + 0.6f, MidSouth - 0.6f), near: 2, far: 24, volume: 0.5f),
            Place(scene, root, "ambStream", new Vector3(StreamX, LowY + 0.3f, -44), near: 2, far: 22, volume: 0.45f),
        ];
        AudioSource[] perches =
        [
            Place(scene, root, "ambPerch", OnGround(-45, -45) + new Vector3(0, 3.5f, 0), near: 3, far: 45),
            Place(scene, root, "ambPerch", OnGround(-9, -27) + new Vector3(0, 6, 0), near: 3, far: 45),
            Place(scene, root, "ambPerch", OnGround(StreamX - 2.2f, 0) + new Vector3(0, 8, 0), near: 3, far: 45),
            Place(scene, root, "ambPerch", OnGround(30, 40) + new Vector3(0, 5, 0), near: 3, far: 45),
            Place(scene, root, "ambPerch", OnGround(-30, 12) + new Vector3(0, 4, 0), near: 3, far: 45),
        ];
        AudioSource[] talkers =
        [
            Place(scene, root, "ambTalkers", OnGround(-4, -38) + new Vector3(0, 1.6f, 0), near: 8, far: 50),
            Place(scene, root, "ambTalkers", OnGround(-30, -4) + new Vector3(0, 1.6f, 0), near: 8, far: 50),
        ];
        var wind = scene.CreateObject("ambWind", root).AddComponent(new AudioSource { Group = AudioGroup.Ambience, Loop = true, Traced = false });
        root.AddComponent(new AmbienceBed { wind = wind, loops = stream, perches = perches, talkers = talkers });
    }

    /// <summary>The hub's slots <paramref name="slots"/> are heard from the scene object <paramref name="thing"/>.</summary>
    private static void HearFrom(Scene scene, string thing, params string[] slots)
    {
        var from = scene.Find(thing)?.Transform;
        foreach (var slot in slots)
        {
            if (from is null || scene.Find(slot)?.GetComponent<AudioSource>() is not { } source)
                continue;
            source.Placed = true;
            source.HeardFrom = from;
            source.NearDistance = 3;
            source.FarDistance = 45;
        }
    }

    private static AudioSource Place(Scene scene, GameObject root, string name, Vector3 at, float near, float far, float volume = 1f)
    {
        var place = scene.CreateObject(name, root);
        place.Transform.Position = at;
        return place.AddComponent(new AudioSource
        {
            Group = AudioGroup.Ambience,
            Placed = true,
            NearDistance = near,
            FarDistance = far,
            Volume = volume,
            Traced = false,
        });
    }
}
