using Xunit.Abstractions;

namespace Garshdeh.Tests.Scenes.Village;

public sealed class WalkSweepTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        using var sweep = new WalkSweep();
        sweep.StandPeopleStill();
        var spacing = float.TryParse(Environment.GetEnvironmentVariable("SWEEP_SPACING"), System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 4f;
        var starts = sweep.StartPoints(spacing);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var headings = int.TryParse(Environment.GetEnvironmentVariable("SWEEP_HEADINGS"), out var hh) ? hh : 8;
        var stops = sweep.Sweep(starts, headings, 1.0);
        var report = $"{starts.Count} points, {stops.Count} dead stops, {clock.Elapsed.TotalSeconds:0.0} s, frame {sweep.World.Clock.Frame}\n" + WalkSweep.Report(stops);
        File.WriteAllText("/tmp/navsweep/explore.txt", report);
        output.WriteLine(report);
    }
}



public sealed class WalkSweepWhy
{
    [Fact]
    public void Why()
    {
        using var sweep = new WalkSweep();
        sweep.StandPeopleStill();
        var v = (Environment.GetEnvironmentVariable("SWEEP_WHY") ?? "2.625,0,-35.375,45").Split(',').Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var stop = sweep.Walk(new System.Numerics.Vector3(v[0], v[1], v[2]), v[3], 1.0);
        var text = new System.Text.StringBuilder((stop?.ToString() ?? "none") + "\n");
        var list = new List<(Garshdeh.Engine.Physics.Collider, Garshdeh.Engine.Physics.Contact)>();
        ref readonly var c = ref sweep.Body.Shape;
        sweep.Physics.Contacts(c.A, c.B, c.Radius + 0.08f, 0.05f, sweep.Hub.Transform, list);
        foreach (var (col, con) in list)
            text.AppendLine($"{col.GameObject.Name} {col.WorldBounds} pt={con.Point} n={con.Normal} gap={con.Gap}");
        text.AppendLine($"body {sweep.Hub.Transform.Position} A={c.A} B={c.B} r={c.Radius}");
        File.WriteAllText("/tmp/navsweep/why.txt", text.ToString());
    }
}
