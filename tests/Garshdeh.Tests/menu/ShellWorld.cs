using System.Numerics;
using Garshdeh.Engine;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Storage;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes;
using Garshdeh.Scenes.Layers;
using Garshdeh.Scenes.Menus;
using Garshdeh.Scenes.Pictures;
using Garshdeh.Settings;

namespace Garshdeh.Tests;

/// <summary>
/// A headless village with what the menu and the progress store touch: the player with its
/// controls, the eight people, the code panel, the story objects a restore shows and hides, the
/// menu layer, the inventory bar and the saving notice, as the builders make them. The village is
/// scene 0 and the relay scene 1, so erasing reloads it; the properties follow the newest load.
/// </summary>
public sealed class ShellWorld : IWorldFixture, IDisposable
{
    public static readonly IReadOnlyDictionary<string, string> TestLinks = new Dictionary<string, string>
    {
        [LinkSettings.StorePage] = "https://garshdeh.example/store/episode3",
        [LinkSettings.Episode1] = "https://garshdeh.example/store/episode1",
        [LinkSettings.Episode2] = "https://garshdeh.example/store/episode2",
        [LinkSettings.Episode4] = "https://garshdeh.example/store/episode4",
        [LinkSettings.Episode5] = "https://garshdeh.example/store/episode5",
        [LinkSettings.Episode6] = "https://garshdeh.example/store/episode6",
        [LinkSettings.OtherTitle] = "https://garshdeh.example/store/other",
        [LinkSettings.DeveloperPage] = "https://garshdeh.example/store/developer",
        [LinkSettings.WebSite] = "https://garshdeh.example/",
        [LinkSettings.ReviewPrefix] = "myket://comment?id=",
        [LinkSettings.SupportAddress] = "support@garshdeh.example",
    };

    private readonly MemoryStream traceStream = new();
    private readonly Hands hands = new();

    public ShellWorld(
        IPreferences? preferences = null, IPlatform? platform = null, IReadOnlyDictionary<string, string>? links = null,
        GameSettings? settings = null, SettingsFile? settingsFile = null, IPhoneBridge? phone = null, string applicationId = "ir.garshdeh.testbuild",
        GameLog? log = null)
    {
        Log = log ?? new GameLog { WriteToConsole = false };
        Platform = platform ?? new HeadlessPlatform();
        World = new World(new WorldOptions
        {
            FixedStep = 1.0 / 60,
            Seed = 1,
            Trace = TraceWriter.ToStream(traceStream),
            Log = Log,
            Preferences = preferences,
            Platform = Platform,
            ApplicationId = applicationId,
        });
        GameSystems.Install(World);
        World.AddDriver(hands, first: true);
        Shell = GameShell.Install(World, new GameShell(LinkSettings.From(links ?? TestLinks), settings ?? new GameSettings(), settingsFile, phone));
        World.RegisterScene(0, BuildVillage);
        World.RegisterScene(RelayScene.BuildIndex, RelayScene.Build);
        World.LoadScene(0);
        World.RunFrames(2);
    }

    public World World { get; }
    public GameLog Log { get; }
    public IPlatform Platform { get; }
    public GameShell Shell { get; }
    public PlayerRig.Parts Rig { get; private set; } = null!;
    public MenuLayer.Parts MenuParts { get; private set; } = null!;
    public HudLayer.Parts Hud { get; private set; } = null!;
    public int VillageLoads { get; private set; }

    public Scene Scene => World.Scene!;
    public player Hub => Rig.Hub;
    public menu Menu => MenuParts.Menu;
    public cave Store => Hud.Store;

    /// <summary>Presses a shown button the way a script's <c>press</c> does; fails when it is not there.</summary>
    public void Press(string handler)
    {
        var button = Button.FindShown(Scene, handler);
        Assert.True(button is not null, $"no shown button is bound to {handler}");
        Assert.Null(button!.Press());
    }

    /// <summary>A quick press of a key in the next frame.</summary>
    public void Tap(Key key)
    {
        hands.Tap(key);
        World.RunFrames(1);
    }

    /// <summary>Quick presses of keys, one frame each.</summary>
    public void Tap(params Key[] sequence)
    {
        foreach (var key in sequence)
            Tap(key);
    }

    /// <summary>A press of a gamepad button in the next frame, released in the one after.</summary>
    public void TapPad(PadButton button)
    {
        hands.TapPad(button);
        World.RunFrames(2);
    }

    /// <summary>Starts a save as the story does: the store's caveNow on the hub.</summary>
    public void Save() => Hub.StartSequence(nameof(Store.caveNow), Store.caveNow());

    public List<TraceEvent> TraceEvents()
    {
        World.Trace.Flush();
        return TraceEvent.ReadAll(traceStream.ToArray());
    }

    public List<TraceEvent> TraceEvents(string ev) => TraceEvents().Where(e => e.Ev == ev).ToList();

    public List<string> LogMessages() => TraceEvents("log").Select(e => e.Msg!).ToList();

    public void Dispose() => World.Dispose();

    private Scene BuildVillage()
    {
        VillageLoads++;
        var scene = new Scene("village");
        var ground = scene.CreateObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(100, 1, 100) });

        var icons = new Icons();
        Rig = PlayerRig.Build(scene, Vector3.Zero, 0, icons);
        var hub = Rig.Hub;
        hub._nagi = Person<nagi>(scene, "Nagi");
        hub._lb = Person<lb>(scene, "GarshBozorg");
        hub._heshmat = Person<heshmat>(scene, "Heshmat");
        hub._iq = Person<iq>(scene, "GarshIQ");
        hub._nader = Person<nader>(scene, "NaderSombade");
        hub._fre = Person<fre>(scene, "Ferydun");
        hub._asgar = Person<asgar>(scene, "AsgarShilang");
        hub._gass = Person<gassab>(scene, "Gassab");
        hub._sec = Person<sec>(scene, "sec");
        hub._tof = Person<tof>(scene, "tof");
        hub._difrent = Person<difrent>(scene, "difrent");
        hub.aftabe = Hidden(scene, "aftabe");
        hub.baner = Hidden(scene, "baner");
        hub.objMate = scene.CreateObject("objMate");

        var camMenu = scene.CreateObject("camMenu");
        MenuParts = MenuLayer.Build(scene, hub, camMenu, icons);
        Hud = HudLayer.Build(scene, hub);
        // the voice lines and anything else the hub knows by name; plain stand-ins for the rest of the village
        SceneWiring.WireByName(hub, scene, player.SceneNames);
        foreach (var field in typeof(player).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            if (field.GetValue(hub) is not null)
                continue;
            if (field.FieldType == typeof(GameObject))
                field.SetValue(hub, scene.CreateObject(field.Name));
            else if (field.FieldType == typeof(Garshdeh.Engine.Animation.Animator))
                field.SetValue(hub, scene.CreateObject(field.Name).AddComponent(new Garshdeh.Engine.Animation.Animator()));
        }
        return scene;
    }

    /// <summary>The people are only counters here; their faces and walks stay off, since the shell's tests do not build their world.</summary>
    private static T Person<T>(Scene scene, string name) where T : Behaviour, new() => scene.CreateObject(name).AddComponent(new T { Enabled = false });

    private static GameObject Hidden(Scene scene, string name)
    {
        var o = scene.CreateObject(name);
        o.SetActive(false);
        return o;
    }
}
