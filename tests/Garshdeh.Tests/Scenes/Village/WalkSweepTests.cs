using System.Globalization;
using System.Numerics;
using Garshdeh.Engine;
using Garshdeh.Engine.Hosting;
using Garshdeh.Hosting;
using Garshdeh.Scenes.Village;
using Xunit.Abstractions;

namespace Garshdeh.Tests.Scenes.Village;

/// <summary>
/// Holding W anywhere in the village walks on until something a player can see stops the body.
/// The ordinary run stands the player every 2.5 m of the walkable area in eight headings; the long
/// run, GARSHDEH_SWEEP_SPACING=1 GARSHDEH_SWEEP_HEADINGS=16 dotnet test --filter Category=Sweep
/// (a few minutes), every metre in sixteen. Each walk lasts a second and a half.
/// </summary>
public sealed class WalkSweepTests(ITestOutputHelper output)
{
    private const double WalkSeconds = 1.5;

    private static readonly float Spacing = Setting("GARSHDEH_SWEEP_SPACING", 2.5f);
    private static readonly int Headings = (int)Setting("GARSHDEH_SWEEP_HEADINGS", 8);

    [Fact]
    [Trait("Category", "Sweep")]
    public void Holding_W_anywhere_in_the_village_never_stops_dead()
    {
        using var sweep = new WalkSweep();
        sweep.StandPeopleStill();
        var starts = sweep.StartPoints(Spacing);
        var stops = sweep.Sweep(starts, Headings, WalkSeconds);
        var report = WalkSweep.Report(stops);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{starts.Count} points every {Spacing} m, {Headings} headings: {stops.Count} dead stops"));
        output.WriteLine(report);
        Assert.True(stops.Count == 0, $"{stops.Count} walks stop dead:\n{report}");
    }

    /// <summary>
    /// The tops of the steps up from the square and of the steps by the fruit trees up to GarshBozorg's
    /// terrace (x and z of the middle of their top, the height they climb from and to), each at its
    /// middle and in its corners against the low walls either side.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float> StepTops => new()
    {
        { "the steps up from the square", 0, VillageLayout.MidSouth, VillageLayout.LowY, VillageLayout.MidY, -1.52f },
        { "the steps up from the square", 0, VillageLayout.MidSouth, VillageLayout.LowY, VillageLayout.MidY, 0 },
        { "the steps up from the square", 0, VillageLayout.MidSouth, VillageLayout.LowY, VillageLayout.MidY, 1.52f },
        { "the steps by the fruit trees", -8, VillageLayout.HighSouth, VillageLayout.MidY, VillageLayout.HighY, -1.52f },
        { "the steps by the fruit trees", -8, VillageLayout.HighSouth, VillageLayout.MidY, VillageLayout.HighY, 0 },
        { "the steps by the fruit trees", -8, VillageLayout.HighSouth, VillageLayout.MidY, VillageLayout.HighY, 1.52f },
    };

    [Theory]
    [MemberData(nameof(StepTops))]
    public void From_the_top_of_the_steps_W_walks_on_either_way_and_walkto_reaches_GarshBozorg(string steps, float x, float z, float low, float high, float side)
    {
        using var sweep = new WalkSweep();
        var top = new Vector3(x + side, high - 0.01f, z - 0.05f);

        // W held on up, and back toward the square: the view moves on for the 1.6 s either way
        var square = (VillageLayout.Square.Min + VillageLayout.Square.Max) / 2;
        var towardSquare = MathF.Atan2(square.X - top.X, square.Y - top.Z) * 180 / MathF.PI;
        foreach (var heading in (ReadOnlySpan<float>)[0, towardSquare])
        {
            var walked = Walked(sweep, top, heading);
            Assert.True(walked > 10, $"{steps}: W held at {heading:0}° from the top goes {walked:0.0} m");
        }

        // coming up them along that side, W carries on over the top
        var foot = new Vector3(x + side, low, z - 9f);
        Assert.Null(sweep.Walk(foot, 0, 1.5));
        Assert.True(sweep.Feet.Z > z + 1, $"{steps}: held at {sweep.Feet} on the way up");

        sweep.Place(top, 0);
        var walk = new WalkTo("GarshBozorg");
        sweep.World.AddDriver(walk);
        sweep.World.RunUntil($"walkto GarshBozorg from the top of {steps} ends", () => walk.Done, PlayerScriptCommands.WalkTimeout + 1);
        Assert.Null(walk.Ignored);
        var bozorg = sweep.Scene.Find("GarshBozorg")!.Transform.Position;
        Assert.InRange(Vector2.Distance(new(sweep.Feet.X, sweep.Feet.Z), new(bozorg.X, bozorg.Z)), 0, PlayerScriptCommands.ReachedDistance + 0.2f);
    }

    /// <summary>How far the player's feet go on the level in 1.6 s of W held, from <paramref name="feet"/> facing <paramref name="heading"/>.</summary>
    private static float Walked(WalkSweep sweep, Vector3 feet, float heading)
    {
        sweep.Place(feet, heading);
        var start = sweep.Feet;
        sweep.HoldingW = true;
        sweep.World.RunSeconds(1.6);
        sweep.HoldingW = false;
        var moved = sweep.Feet - start;
        return new Vector2(moved.X, moved.Z).Length();
    }

    private static float Setting(string name, float fallback) =>
        float.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;

    /// <summary>Runs the script command <c>walkto NAME</c> through the player's controls, as a script does, to its end.</summary>
    private sealed class WalkTo(string name) : IFrameDriver
    {
        private readonly PlayerScriptCommands commands = new();
        private readonly ScriptCommand command = new(1, "walkto " + name, "walkto", [name]);
        private bool first = true;

        public bool Done { get; private set; }
        public string? Ignored { get; private set; }

        public void OnInputPhase(World world)
        {
            if (Done)
                return;
            Done = commands.Run(world, command, first, out var ignored) == ScriptProgress.Done;
            Ignored = ignored;
            first = false;
        }
    }
}
