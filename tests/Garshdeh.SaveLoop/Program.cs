using Garshdeh;
using Garshdeh.Engine;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Storage;
using Garshdeh.Scenes.Layers;
using Garshdeh.Settings;

// Saves the story frame after frame into one preferences file until it is killed, or a given
// number of times.
//
//   Garshdeh.SaveLoop <prefs.json>            save until killed
//   Garshdeh.SaveLoop <prefs.json> <saves>    open the file at once, save that many times, exit
//
// Until killed, it builds its world first and prints "ready", then waits for a line on standard
// input; only then does it open the file, so a child started early never reads a file another one
// is still writing. From there every frame gives all thirty stored values one generation number,
// saves with the store's own caveGame, runs the frame (whose flush replaces the file) and prints
// the generation that is now on disk, or "not saved: why" on standard error when the flush failed.
// The count goes on from the generation it found in the file. Anything the store logs goes to
// standard error; the scene's own complaints about the parts it leaves out are kept quiet. With a
// number of saves it exits 0 when every one reached the disk, 1 otherwise.

var saves = 0;
if (args.Length is < 1 or > 2 || (args.Length == 2 && (!int.TryParse(args[1], out saves) || saves < 1)))
{
    Console.Error.WriteLine("usage: Garshdeh.SaveLoop <prefs.json> [saves]");
    return 2;
}

var store = new LateStore();
using var world = new World(new WorldOptions { Preferences = store, Log = new GameLog { WriteToConsole = false } });
GameShell.InstallShipped(world);
world.RegisterScene(0, StoryScene);
world.LoadScene(0);
var cave = world.Scene!.All<cave>()[0];

if (saves == 0)
{
    // A few saves into a scratch file of its own, so the first saves into the real file run warm code.
    var scratch = Directory.CreateTempSubdirectory("garshdeh-saveloop-");
    store.Inner = new FilePreferences(Path.Combine(scratch.FullName, "warm.json"), new GameLog());
    for (var warm = 1; warm <= 20; warm++)
        Save(cave, world, warm);
    scratch.Delete(recursive: true);
    Console.WriteLine("ready");
    if (Console.ReadLine() is null)
        return 0;
}

var prefs = new FilePreferences(args[0], new GameLog());
store.Inner = prefs;
var failed = false;
var first = prefs.GetInt("lbtalk") + 1;
for (var generation = first; saves == 0 || generation < first + saves; generation++)
{
    Save(cave, world, generation);
    if (prefs.LastWriteFailure is { } failure)
    {
        Console.Error.WriteLine($"not saved: {failure.Message}");
        failed = true;
    }
    else
    {
        Console.WriteLine(generation);
    }
}
return failed ? 1 : 0;

static void Save(cave cave, World world, int generation)
{
    var hub = cave._player;
    (hub._lb.talk, hub._asgar.talk, hub._fre.talk, hub._heshmat.talk, hub._iq.talk, hub._nader.talk, hub._sec.workMachin) =
        (generation, generation, generation, generation, generation, generation, generation);
    (cave.sa1, cave.sa2, cave.sa3, cave.sa4, cave.sa5) = (generation, generation, generation, generation, generation);
    (hub.once1, hub.once2, hub.once3, hub.once4, hub.once5, hub.once6, hub.once7, hub.once8, hub.once9, hub.once10) =
        (generation, generation, generation, generation, generation, generation, generation, generation, generation, generation);
    // The icons are saved as shown or hidden: ico1 … ico7 carry the generation's low seven bits, the bar the eighth.
    GameObject[] icons = [hub.ico1, hub.ico2, hub.ico3, hub.ico4, hub.ico5, hub.ico6, hub.ico7, hub.underIco];
    for (var bit = 0; bit < icons.Length; bit++)
        icons[bit].SetActive((generation >> bit & 1) == 1);
    cave.caveGame();
    world.RunFrame();
}

// The hub, the six people and the code panel the store saves from, and the store itself as the
// HUD builds it; the behaviours stay off, since only their counters matter here.
static Scene StoryScene()
{
    var scene = new Scene("saves");
    var hub = Add<player>(scene, "player");
    hub._lb = Add<lb>(scene, "GarshBozorg");
    hub._heshmat = Add<heshmat>(scene, "Heshmat");
    hub._iq = Add<iq>(scene, "GarshIQ");
    hub._nader = Add<nader>(scene, "NaderSombade");
    hub._fre = Add<fre>(scene, "Ferydun");
    hub._asgar = Add<asgar>(scene, "AsgarShilang");
    hub._sec = Add<sec>(scene, "sec");
    HudLayer.Build(scene, hub);
    return scene;
}

static T Add<T>(Scene scene, string name) where T : Behaviour, new() => scene.CreateObject(name).AddComponent(new T { Enabled = false });

/// <summary>Lets the world be built before the file may be opened, and the store behind it be swapped then.</summary>
internal sealed class LateStore : IPreferences
{
    public IPreferences Inner { get; set; } = new MemoryPreferences();

    public int GetInt(string key, int defaultValue = 0) => Inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => Inner.SetInt(key, value);

    public bool HasKey(string key) => Inner.HasKey(key);

    public void DeleteKey(string key) => Inner.DeleteKey(key);

    public void Flush() => Inner.Flush();

    public SaveFailure? LastWriteFailure => Inner.LastWriteFailure;

    public void DiscardBackup() => Inner.DiscardBackup();
}
