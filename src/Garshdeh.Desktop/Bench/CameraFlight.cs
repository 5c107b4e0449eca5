using System.Numerics;
using Garshdeh.Desktop.Window;
using Garshdeh.Engine;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Desktop.Bench;

/// <summary>
/// Flies a camera of its own along a path in the game's window, in real time, once the window has
/// drawn a few warm-up frames; it is the highest-depth camera, so its view is the one shown. It
/// times every frame presented during the flight and asks the game to quit when the flight is over.
/// Without a path it flies nothing: the game's own camera shows whatever the game is doing (a
/// conversation, the credits) for as long as the stretch lasts, and the view at its start is kept.
/// </summary>
internal sealed class CameraFlight : IFrameDriver
{
    private readonly CameraPath? path;
    private readonly double seconds;
    private readonly int warmupFrames;
    private readonly FrameTimes times = new();
    private readonly FramePhases phases = new(FramePhases.Game);
    private Camera? camera;
    private bool started;
    private int framesSeen;
    private long start;
    private long lastPresented;
    private long allocatedAtFirst;
    private long allocatedAtLast;
    private long drawCalls;
    private long triangles;

    public CameraFlight(CameraPath path, int warmupFrames)
        : this(path, path.Seconds, warmupFrames)
    {
    }

    /// <param name="path">The flight, or null to time the game's own camera.</param>
    /// <param name="seconds">Real seconds timed.</param>
    /// <param name="warmupFrames">Frames drawn before the timing starts.</param>
    public CameraFlight(CameraPath? path, double seconds, int warmupFrames)
    {
        this.path = path;
        this.seconds = seconds;
        this.warmupFrames = warmupFrames;
    }

    public bool Flying => started && !Over;

    /// <summary>Where the shown camera was and what it looked at when the timing started.</summary>
    public CameraKey StartView { get; private set; }
    public bool Over { get; private set; }
    public FrameTimes Times => times;

    /// <summary>The parts of every timed frame.</summary>
    public FramePhases Phases => phases;

    /// <summary>Bytes the main thread allocated per timed frame, drawing included.</summary>
    public double AllocatedBytesPerFrame => times.Count > 0 ? (double)(allocatedAtLast - allocatedAtFirst) / times.Count : 0;

    public double MeanDrawCalls => times.Count > 0 ? (double)drawCalls / times.Count : 0;
    public double MeanTriangles => times.Count > 0 ? (double)triangles / times.Count : 0;

    public void OnInputPhase(World world)
    {
        if (Over || world.Scene is not { } scene)
            return;
        if (!started)
        {
            if (++framesSeen <= warmupFrames)
                return;
            started = true;
            if (path is not null)
                camera = CreateCamera(scene);
            else if (Camera.Current(scene) is { } shown)
                StartView = new CameraKey(shown.Transform.Position, shown.Transform.Position + shown.Transform.Forward);
            start = BenchClock.Now();
        }
        var t = BenchClock.SecondsSince(start);
        if (t >= seconds)
        {
            Over = true;
            world.App.Quit(0);
            return;
        }
        if (path is null || camera is null)
            return;
        var key = path.At(t);
        camera.Transform.Position = key.Eye;
        camera.Transform.Rotation = Transform.LookRotation(key.Target - key.Eye, Vector3.UnitY);
    }

    /// <summary>Called by the window after each presented frame.</summary>
    public void OnPresented(FrameReport report)
    {
        if (!Flying)
        {
            phases.Next(FramePhases.Rest, keep: false);
            return;
        }
        var now = BenchClock.Now();
        if (lastPresented == 0)
        {
            // The first frame of the flight starts the clock for the next one.
            allocatedAtFirst = GC.GetAllocatedBytesForCurrentThread();
            lastPresented = now;
            phases.Next(FramePhases.Rest, keep: false);
            return;
        }
        phases.Next(FramePhases.Rest, keep: true);
        times.Add(BenchClock.SecondsBetween(lastPresented, now));
        lastPresented = now;
        allocatedAtLast = GC.GetAllocatedBytesForCurrentThread();
        drawCalls += report.DrawCalls;
        triangles += report.Triangles;
    }

    /// <summary>A camera like the one showing now, placed above every other camera of the scene.</summary>
    private static Camera CreateCamera(Scene scene)
    {
        var shown = Camera.Current(scene);
        var depth = 0f;
        var cameras = scene.All<Camera>();
        for (var i = 0; i < cameras.Count; i++)
            depth = MathF.Max(depth, cameras[i].Depth);
        var camera = scene.CreateObject("benchCamera").AddComponent<Camera>();
        camera.Depth = depth + 100;
        if (shown is not null)
        {
            camera.FieldOfView = shown.FieldOfView;
            camera.Near = shown.Near;
            camera.Far = shown.Far;
        }
        return camera;
    }
}
