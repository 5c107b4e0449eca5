using System.Text;
using Garshdeh.Engine;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Settings;

namespace Garshdeh.Tests.Support;

/// <summary>
/// A headless world at 60 Hz with one scene that a test fills in, a trace kept in memory, and
/// the stepping helpers of <see cref="WorldSteps"/>. Unless <c>install</c> gives it a shell of
/// its own, it gets the shipped links and fresh settings, as a headless run of the game does.
/// </summary>
public sealed class TestWorld : IWorldFixture, IDisposable
{
    private readonly MemoryStream traceStream = new();
    private readonly List<TraceEvent> read = new();
    private int readBytes;

    public TestWorld(Action<Scene>? build = null, int fps = 60, int seed = 1, Action<World>? install = null)
    {
        World = new World(new WorldOptions
        {
            FixedStep = 1.0 / fps,
            Seed = seed,
            Trace = TraceWriter.ToStream(traceStream),
        });
        install?.Invoke(World);
        if (World.GetSystem<GameShell>() is null)
            GameShell.InstallShipped(World);
        World.RegisterScene(0, () =>
        {
            var scene = new Scene("test");
            build?.Invoke(scene);
            return scene;
        });
        World.LoadScene(0);
    }

    public World World { get; }
    public Scene Scene => World.Scene!;
    public long Frame => World.Clock.Frame;
    public double Time => World.Clock.Time;

    public T Add<T>(string objectName) where T : Component, new() => Scene.CreateObject(objectName).AddComponent<T>();

    /// <summary>The trace so far, one event per line; each line is read once, however often a test asks.</summary>
    public List<TraceEvent> TraceEvents()
    {
        World.Trace.Flush();
        var written = traceStream.GetBuffer();
        var length = (int)traceStream.Length;
        var end = length == 0 ? 0 : Array.LastIndexOf(written, (byte)'\n', length - 1) + 1;
        if (end > readBytes)
        {
            read.AddRange(TraceEvent.ReadAll(Encoding.UTF8.GetString(written, readBytes, end - readBytes)));
            readBytes = end;
        }
        return [.. read];
    }

    public List<TraceEvent> TraceEvents(string ev) => TraceEvents().Where(e => e.Ev == ev).ToList();

    public void Dispose() => World.Dispose();
}
