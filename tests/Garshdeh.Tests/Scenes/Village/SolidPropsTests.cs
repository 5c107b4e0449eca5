using System.Numerics;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Physics;
using Garshdeh.Scenes.Village;

namespace Garshdeh.Tests.Scenes.Village;

/// <summary>
/// The player walks, jumps, crouches and stands up into the village's props from several sides;
/// the eye must stay out of every collider, and the eye and the body must keep clear of every drawn
/// triangle of the scenery and of the props that stand in it.
/// </summary>
public sealed class SolidPropsTests
{
    /// <summary>Less than the capsule's radius, more than the camera's near plane: what a face may come to a drawn surface.</summary>
    private const float Clearance = 0.2f;

    /// <summary>Each prop with the headings (degrees, from the prop out to where the walk starts) that are open ground.</summary>
    public static TheoryData<string, float, float, float[]> Props => new()
    {
        { "butcher's stall", 17.6f, -36f, [225f, 270f, 315f, 250f] },
        { "fruit tree", -26f, -30f, [0f, 90f, 180f, 270f] },
        { "plane tree", -9f, -27f, [0f, 90f, 200f] },
        { "bench", -3.5f, -25.6f, [0f, 90f, 180f, 270f] },
        { "well", 8f, -30f, [0f, 120f, 240f] },
        { "cart", -8f, -44.5f, [0f, 90f, 270f] },
        { "jar", 12.8f, -25.9f, [180f, 270f] },
        { "café awning", -13.6f, -35f, [60f, 90f, 120f] },
        { "washing line", -34.5f, -25.75f, [10f, 190f, 100f] },
        { "ladder", -3.6f, -50f, [45f, 90f, 135f] },
        { "water pipe", 26.05f, -2.35f, [180f, 270f] },
        { "sacks", 20.5f, -0.1f, [90f, 180f, 270f] },
        { "Heshmat's stool", 11f, -2.16f, [90f, 180f, 270f] },
        // inside the storage room, from its two front corners past the drill's crate and the sacks
        { "storage shelves", -13.9f, 5.87f, [145f, 205f] },
        { "bolsters on GarshBozorg's terrace", -10f, 39.6f, [150f, 180f, 210f] },
        { "tea tray", -8.2f, 38.6f, [120f, 180f, 240f] },
        { "terrace post", -4.75f, 35.75f, [90f, 150f, 200f] },
        { "roses by the terrace steps", -3.7f, 37f, [60f, 120f, 180f] },
        { "workshop bench", -40.2f, 36.6f, [120f, 180f, 240f] },
        { "bicycle wheel", -36.2f, 37.6f, [150f, 180f, 210f] },
        { "sheep", 24.5f, 44.5f, [90f, 180f, 270f] },
        { "music machine", 17f, 46f, [90f, 160f, 200f, 250f] },
        { "upper bench", -24f, 33f, [0f, 90f, 180f, 270f] },
        { "upper tree", 14f, 38f, [0f, 90f, 180f, 270f] },
    };

    [Theory]
    [MemberData(nameof(Props))]
    public void Walking_into_it_never_puts_the_eye_inside_scenery(string prop, float x, float z, float[] headings)
    {
        using var w = new PlayerWorld(scene =>
        {
            var kit = new SceneryKit(scene);
            VillageGround.Build(kit);
            Water.Build(kit);
            LowerVillage.Build(kit);
            MiddleTerrace.Build(kit);
            UpperTerrace.Build(kit);
            UpperTerrace.MusicMachine(kit, scene.CreateObject("music"));
            SetDressing.Build(kit);
            kit.Finish();
        });
        var centre = VillageLayout.OnGround(x, z);
        var near = NearbyTriangles(w, centre, 6f);
        var hands = Hands.On(w.T.World);
        var physics = w.T.World.GetSystem<PhysicsWorld>()!;
        var touching = new List<Collider>();
        var player = w.Rig.Body;
        var body = player.GetComponent<CharacterController>()!;

        void Check(string what)
        {
            var eye = w.Rig.Camera.Transform.Position;
            touching.Clear();
            physics.OverlapSphere(eye, 0.01f, touching);
            foreach (var c in touching)
                Assert.False(!c.IsTrigger && c.GameObject != player, $"{prop}, {what}: the eye at {eye} is inside the collider '{c.GameObject.Name}'");
            var gap = Distance(eye, near);
            Assert.True(gap >= Clearance, $"{prop}, {what}: the eye at {eye} is {gap:0.00} m from the drawn scenery");
            // the body too, down its middle from the eye to above what it may step over, so a low
            // prop with nothing solid about it (a stool, a tray) is walked into rather than through
            var feet = player.Transform.Position - new Vector3(0, body.Height / 2 * player.Transform.LocalScale.Y, 0);
            var knee = feet + new Vector3(0, body.StepOffset + Clearance, 0);
            for (var along = 0f; along <= 1; along += 0.125f)
            {
                var point = Vector3.Lerp(knee, eye, along);
                var bodyGap = Distance(point, near);
                Assert.True(bodyGap >= Clearance, $"{prop}, {what}: the body at {point} is {bodyGap:0.00} m from the drawn scenery");
            }
        }

        foreach (var heading in headings)
        {
            var outward = new Vector3(MathF.Sin(heading * MathF.PI / 180), 0, MathF.Cos(heading * MathF.PI / 180));
            w.Place(Underfoot(physics, VillageLayout.OnGround(x + outward.X * 3.5f, z + outward.Z * 3.5f)), heading + 180);
            hands.Hold(Key.W);
            for (var f = 0; f < 100; f++)
            {
                // a jump as the walk sets off
                if (f == 0)
                    hands.Tap(Key.Space);
                w.T.RunFrames(1);
                Check($"from {heading}°, walking and jumping");
            }
            w.Control.Crouch();
            for (var f = 0; f < 40; f++)
            {
                w.T.RunFrames(1);
                Check($"from {heading}°, crouched");
            }
            w.Control.Stand();
            for (var f = 0; f < 30; f++)
            {
                w.T.RunFrames(1);
                Check($"from {heading}°, stood up");
            }
            hands.Release(Key.W);
        }
    }

    /// <summary>Where a walk starting at <paramref name="ground"/> stands: on a raised floor there (GarshBozorg's terrace), else on the ground.</summary>
    private static Vector3 Underfoot(PhysicsWorld physics, Vector3 ground) =>
        physics.Raycast(ground + new Vector3(0, 1, 0), -Vector3.UnitY, 1.5f, out var hit) && hit.Point.Y > ground.Y ? hit.Point : ground;

    /// <summary>The triangles of the scenery and of the props standing in it that come within <paramref name="radius"/> of the prop.</summary>
    private static List<(Vector3 A, Vector3 B, Vector3 C)> NearbyTriangles(PlayerWorld w, Vector3 centre, float radius)
    {
        var found = new DrawnTriangles(w.T.Scene, w.Hub.GameObject).Near(centre, radius);
        Assert.NotEmpty(found);
        return found;
    }

    private static float Distance(Vector3 point, List<(Vector3 A, Vector3 B, Vector3 C)> triangles) => DrawnTriangles.Distance(point, triangles);
}

/// <summary>The people who stand by a prop that became solid can still be aimed at and reached by the action ray.</summary>
public sealed class SolidPropsReachTests(VillageFixture village) : IClassFixture<VillageFixture>
{
    [Theory]
    [InlineData("Ferydun")]   // his water pipe stands at his knee
    [InlineData("Gassab")]    // in front of his closed stall
    [InlineData("GarshIQ")]   // by the café's tea table
    public void The_action_ray_still_reaches(string name)
    {
        var hub = village.Object("Player").GetComponent<player>()!;
        Assert.Null(Garshdeh.Hosting.PlayerScriptCommands.Aim(village.World, hub, name));
    }
}
