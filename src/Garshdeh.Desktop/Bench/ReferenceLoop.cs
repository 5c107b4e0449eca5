using System.Numerics;
using Garshdeh.Desktop.Rendering;
using Garshdeh.Desktop.Window;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Raylib_cs;
using GameMesh = Garshdeh.Engine.Rendering.Mesh;
using RaylibColor = Raylib_cs.Color;

namespace Garshdeh.Desktop.Bench;

/// <summary>What the bare loop drew over the flight.</summary>
public sealed record ReferenceFigures(FrameSummary Frames, int DrawCalls, int Triangles, FramePhases Phases);

/// <summary>
/// The yardstick for the game's frame rate: the same meshes the game's renderer holds for a scene
/// (its merged static batches and every other visible mesh), uploaded once and drawn with Raylib's
/// own default material and shader along the same camera flight, in a window of the same size and
/// multisampling, with nothing else: no game, no light or fog, no sky, no culling, no on-screen layer.
/// </summary>
public static class ReferenceLoop
{
    private readonly record struct Item(GameMesh Mesh, Matrix4x4 Model, RaylibColor Color);

    public static ReferenceFigures Run(Scene scene, CameraPath path, float fieldOfView, float near, float far, GameLog log, int width = 1280, int height = 720)
    {
        var items = DrawList(scene);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        using (WindowHost.HoldDisplay())
            Raylib.InitWindow(width, height, "Garshdeh reference");
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("the reference window could not be opened");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);
        var gpu = new GpuCache(log);
        var material = Raylib.LoadMaterialDefault();
        try
        {
            var parts = new List<(Raylib_cs.Mesh Part, int Item)>();
            var triangles = 0;
            for (var i = 0; i < items.Count; i++)
            {
                var uploaded = gpu.Mesh(items[i].Mesh);
                foreach (var p in uploaded.Parts)
                    parts.Add((p, i));
                triangles += uploaded.TriangleCount;
            }
            var phases = new FramePhases(FramePhases.Reference);
            var times = Fly(path, fieldOfView, near, far, items, parts.ToArray(), material, phases);
            return new ReferenceFigures(times.Summarise(), parts.Count, triangles, phases);
        }
        finally
        {
            Raylib.UnloadMaterial(material);
            gpu.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static FrameTimes Fly(CameraPath path, float fieldOfView, float near, float far, List<Item> items, (Raylib_cs.Mesh Part, int Item)[] parts, Raylib_cs.Material material, FramePhases phases)
    {
        var times = new FrameTimes();
        var frames = 0;
        long start = 0, last = 0;
        phases.Start();
        while (!Raylib.WindowShouldClose())
        {
            var flying = frames >= WindowBench.WarmupFrames;
            var t = flying ? BenchClock.SecondsSince(start) : 0;
            if (flying && t >= path.Seconds)
                break;
            var key = path.At(t);
            var camera = new Camera3D(RenderSpace.Point(key.Eye), RenderSpace.Point(key.Target), Vector3.UnitY, fieldOfView, CameraProjection.Perspective);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(RaylibColor.SkyBlue);
            Rlgl.SetClipPlanes(near, far);
            Raylib.BeginMode3D(camera);
            phases.Mark(0);
            for (var i = 0; i < parts.Length; i++)
            {
                var item = items[parts[i].Item];
                unsafe
                {
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
                }
                Raylib.DrawMesh(parts[i].Part, material, item.Model);
            }
            Raylib.EndMode3D();
            phases.Mark(1);
            Raylib.EndDrawing();
            phases.Mark(2);

            var now = BenchClock.Now();
            // the first timed frame is the one after the warm-up's last, as the game's flight counts them
            phases.Next(3, keep: flying);
            if (flying)
                times.Add(BenchClock.SecondsBetween(last, now));
            last = now;
            if (++frames == WindowBench.WarmupFrames)
                start = last = BenchClock.Now();
        }
        return times;
    }

    /// <summary>The meshes the game's renderer would draw for the scene as it stands: the merged batches, then every visible mesh outside them.</summary>
    private static List<Item> DrawList(Scene scene)
    {
        var items = new List<Item>();
        var batched = new HashSet<MeshRenderer>();
        foreach (var batch in StaticBatches.Build(scene))
        {
            for (var i = 0; i < batch.MemberCount; i++)
                batched.Add(batch.MemberAt(i));
            items.Add(new Item(batch.Mesh, RenderSpace.MirrorModelMatrix, ToRaylib(batch.Material.Color)));
        }
        foreach (var r in scene.All<MeshRenderer>())
        {
            if (r.IsVisible && !batched.Contains(r))
                items.Add(new Item(r.Mesh!, RenderSpace.ModelMatrix(r.Transform.LocalToWorld), ToRaylib(r.Material!.Color)));
        }
        return items;
    }

    private static RaylibColor ToRaylib(Engine.Rendering.Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
