using System.Numerics;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes.Contest;
using Garshdeh.Scenes.Layers;
using Garshdeh.Scenes.Menus;
using Garshdeh.Scenes.Pictures;
using Garshdeh.Subtitles;
using static Garshdeh.Scenes.Village.VillageLayout;

namespace Garshdeh.Scenes.Village;

/// <summary>
/// The episode's scene: the village of Garshdeh on its hillside in the late-afternoon sun, with
/// everything the story reaches for (its people, their cameras, the machine and its star, the
/// locks, doors and keys, the contest, the waterfall and the music machine, the car) named as the
/// story knows them, and the player standing at the gate.
/// </summary>
public static class VillageScene
{
    public const string SceneName = "garshdeh";

    /// <param name="content">The run's pictures (faces, button icons) and its sound bank, where the devices find their sounds by slot name.</param>
    /// <param name="detail">Every triangle for a village that is drawn, only the extents for one nobody sees (a headless run).</param>
    public static Scene Build(GameContent content, MeshDetail detail = MeshDetail.Full)
    {
        var scene = new Scene(SceneName);
        SunAndSky(scene);

        var kit = new SceneryKit(scene, detail);
        VillageGround.Build(kit);
        Water.Build(kit);
        LowerVillage.Build(kit);
        MiddleTerrace.Build(kit);
        UpperTerrace.Build(kit);
        SetDressing.Build(kit);
        VillageGround.Tufts(kit);
        LowerVillage.Cars(kit);
        StoryThings(kit);
        var cast = VillageCast.Build(kit, content.Faces);
        VillageCameras.Build(scene);
        kit.Finish();

        var rig = PlayerRig.Build(scene, PlayerStart, PlayerStartYaw, content.Icons);
        // the sound bank is read on a worker while the village is built, and first asked for here
        Wire(scene, rig, cast, content.Icons, slot => content.Sounds.Find(slot), detail);
        return scene;
    }

    /// <summary>A low golden sun from the south-west, a clear sky and a warm haze over the hills.</summary>
    private static void SunAndSky(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(27, 38, 0);
        // its shadows on the village inside the walls, the lane outside the gate and the cliff
        sun.AddComponent(new DirectionalLight
        {
            Color = new Color(1f, 0.86f, 0.64f),
            Intensity = 0.85f,
            ShadowRegion = new Bounds(new Vector3(WestEdge - 8, LowY - 2, GateLaneEnd - 6), new Vector3(EastEdge + 8, HighY + 22, NorthEdge + 10)),
        });
        scene.CreateObject("Atmosphere").AddComponent(new SceneAtmosphere
        {
            Sky = Color.Hex("#7fb3dc"),
            Ambient = new Color(0.6f, 0.53f, 0.54f),
            Fog = Color.Hex("#ead6b8"),
            FogStart = 60f,
            FogEnd = 430f,
        });
    }

    /// <summary>The things of the story that are neither people nor buildings.</summary>
    private static void StoryThings(SceneryKit kit)
    {
        var scene = kit.Scene;
        // the storage key, dropped among the apricots in the orchard
        var key = StoryProps.Make(kit, "keyAnb", StoreKey, 25, b =>
        {
            for (var i = 0; i < 10; i++)
            {
                var a = i * MathF.Tau / 10;
                b.AddBox(new Vector3(-0.14f + MathF.Sin(a) * 0.05f, 0.012f, MathF.Cos(a) * 0.05f), new Vector3(0.03f, 0.02f, 0.025f), Palette.Iron);
            }
            b.AddBox(new Vector3(0.02f, 0.012f, 0), new Vector3(0.22f, 0.02f, 0.025f), Palette.Iron);
            b.AddBox(new Vector3(0.11f, 0.012f, 0.035f), new Vector3(0.035f, 0.02f, 0.05f), Palette.Iron);
            b.AddBox(new Vector3(0.065f, 0.012f, 0.03f), new Vector3(0.025f, 0.02f, 0.04f), Palette.Iron);
            b.AddBox(new Vector3(-0.2f, 0.015f, 0.02f), new Vector3(0.06f, 0.01f, 0.14f), Palette.Geranium);
        });
        key.AddComponent(new BoxCollider { Center = new Vector3(-0.03f, 0.06f, 0), Size = new Vector3(0.42f, 0.12f, 0.24f) });

        // the way out of the village: walking out of the gate to the decked-out car ends the episode
        var end = StoryProps.Volume(scene, "objEndDemoTrig", new Vector3(0, 1.5f, SouthEdge - 2.6f), new Vector3(7.2f, 3, 1.2f));
        end.SetActive(false);

        // the waterfall and the music machine, which one behaviour keeps
        var waterAndMusic = scene.CreateObject("difrent");
        Water.WaterfallFrames(kit, waterAndMusic);
        UpperTerrace.MusicMachine(kit, waterAndMusic);
        var spray = StoryProps.Marker(scene, "spray", new Vector3(Waterfall.X, HighY + 0.3f, NorthEdge - 0.8f), waterAndMusic);
        spray.AddComponent(new ParticleEmitter
        {
            PlayOnAwake = true,
            Rate = 18,
            Lifetime = 1.6f,
            StartVelocity = new Vector3(0, 0.9f, -0.4f),
            Spread = 0.5f,
            StartSize = 0.3f,
            EndSize = 1.2f,
            StartColor = new Color(1, 1, 1, 0.45f),
            EndColor = new Color(1, 1, 1, 0),
        });
    }

    /// <summary>The behaviours that run the story, and the hub's references to everything.</summary>
    private static void Wire(Scene scene, PlayerRig.Parts rig, VillageCast.Cast cast, Icons icons, Func<string, AudioClip?>? sounds, MeshDetail detail)
    {
        var hub = rig.Hub;
        hub._nagi = cast.Nagi;
        hub._lb = cast.Bozorg;
        hub._heshmat = cast.Heshmat;
        hub._iq = cast.Iq;
        hub._nader = cast.Nader;
        hub._fre = cast.Ferydun;
        hub._asgar = cast.Asgar;
        hub._gass = cast.Gassab;

        // The shell on top of the village: the menu with its own camera, the inventory bar and
        // the saving notice, the subtitles.
        MenuLayer.Build(scene, hub, scene.Find("camMenu")!, icons);
        var store = HudLayer.Build(scene, hub).Store;
        var subtitles = SubtitleLayer.Build(scene, hub);
        // the action prompt keeps above a subtitle that is up
        scene.Find("uiAim")!.GetComponent<AimPrompt>()!.keepAbove = subtitles.View.box;

        // The contest plays out at the jug on its post by the spitting line.
        var jug = scene.Find("aftabeJug")!;
        ContestContent.Build(scene, scene.Find("ObjTof")!, hub, SpitLine, Jug + new Vector3(0, 0.15f, 0), jug.GetComponent<Animator>(), detail);

        var panel = scene.Find("sec")!.AddComponent(new sec { workMachin = 1, _player = hub });
        panel.dorAnim = scene.Find("secDor")!.GetComponent<Animator>()!;
        panel.boxAnim = scene.Find("boxAnim")!.GetComponent<Animator>()!;
        SceneWiring.WireByName(panel, scene);
        DeviceSounds.Fit(scene, panel, sounds);

        var waterAndMusic = scene.Find("difrent")!.AddComponent<difrent>();
        SceneWiring.WireByName(waterAndMusic, scene);
        DeviceSounds.Fit(scene, waterAndMusic, sounds);
        scene.Find("trigStopKL")!.AddComponent(new trigStopKL { _difrent = waterAndMusic });
        scene.Find("dorAbzar")!.AddComponent(new dorAbzar { anim = scene.Find("abzarDor")!.GetComponent<Animator>()! });
        scene.Find("objEndDemoTrig")!.AddComponent(new endDemoTrig { camCar2 = scene.Find("camCar2")!, _player = hub });

        hub._sec = panel;
        hub._difrent = waterAndMusic;
        hub._cave = store;
        hub.animAnbarDor = scene.Find("dor_anbar")!.GetComponent<Animator>()!;
        hub.animMachinDor = scene.Find("animMachinDor")!.GetComponent<Animator>()!;
        SceneWiring.WireByName(hub, scene, player.SceneNames);
        HudLayer.WireStore(store, hub);
        VillageCast.Wire(scene, cast, hub);
        VillageSounds.Build(scene, hub);
    }
}
