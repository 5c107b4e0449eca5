using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Tests.Engine.Rendering;

/// <summary>
/// Contact shadows cut out of a small yard: a floor at 0 with an arcade roof at 2.6 over it and a
/// wall from x = 3 to 3.3 with more floor behind it, three steps down towards -x (0.2 m each,
/// 0.3 m deep), and a terrace 3 m below beyond the steps.
/// </summary>
public sealed class ContactShadowTests
{
    private static readonly ShadowGround Yard = BuildYard();

    private static ShadowGround BuildYard()
    {
        var b = new MeshBuilder();
        void Slab(float x0, float x1, float top, float thickness = 0.2f) =>
            b.AddBox(new Vector3((x0 + x1) / 2, top - thickness / 2, 0), new Vector3(x1 - x0, thickness, 10), Color.White);
        Slab(0, 3, 0);
        Slab(3.3f, 8, 0);
        Slab(0, 8, 2.6f);
        b.AddBox(new Vector3(3.15f, 1.5f, 0), new Vector3(0.3f, 3, 10), Color.White);
        for (var k = 1; k <= 3; k++)
            Slab(-0.3f * k, -0.3f * (k - 1), -0.2f * k);
        Slab(-10, -0.9f, -3);
        return ShadowGround.Build([(b.Build("yard"), Matrix4x4.Identity)]);
    }

    private static ShadowPatch Standing(float x, float y = 0, float half = 0.5f) =>
        new(new Vector3(x, y, 0), Vector2.UnitX, new Vector2(half), 0.8f, 0.3f);

    [Theory]
    [InlineData(1f, 0f, true, 0f)]        // the floor, not the roof over it nor the wall's top
    [InlineData(-0.45f, -0.2f, true, -0.4f)] // standing on the second step
    [InlineData(-0.45f, 0f, true, -0.4f)]  // hovering over it: still the step, 0.4 m down
    [InlineData(-5f, 0f, false, 0f)]      // the terrace is too far down to take a shade
    [InlineData(-5f, -2.5f, true, -3f)]
    [InlineData(20f, 0f, false, 0f)]      // off the yard
    public void The_ground_below_is_the_step_under_the_foot(float x, float footY, bool found, float height)
    {
        Assert.Equal(found, Yard.TryGroundBelow(x, 0, footY + 0.3f, footY - ContactShadow.FadeHeight, out var y));
        if (found)
            Assert.Equal(height, y, 3);
    }

    [Fact]
    public void A_shade_at_the_top_of_the_stairs_follows_the_steps_down_and_fades_with_each()
    {
        var decal = new ShadowDecal();
        Assert.True(Yard.Project(Standing(0.1f, half: 0.8f), decal) > 0);
        var heights = new HashSet<float>();
        for (var i = 0; i < decal.Count; i++)
        {
            var p = decal.Positions[i];
            heights.Add(MathF.Round(p.Y, 3));
            Assert.True(decal.Normals[i].Y > ShadowGround.MinUpward, "a shade only lies on ground that faces the sky");
            Assert.Equal(ContactShadow.OpacityAt(0.8f, -p.Y, 0.3f), decal.Opacities[i], 4);
            Assert.InRange(decal.Uvs[i].X, -1e-3f, 1.001f);
            Assert.InRange(decal.Uvs[i].Y, -1e-3f, 1.001f);
        }
        // the floor and every step, never the roof, the wall's top or the terrace far below
        Assert.Equal(new HashSet<float> { 0f, -0.2f, -0.4f, -0.6f }, heights);
    }

    [Fact]
    public void A_shade_by_a_wall_stops_at_the_wall()
    {
        static bool ThroughWall(Vector3 from, Vector3 to) => MathF.Max(from.X, to.X) > 3 && MathF.Min(from.X, to.X) < 3.3f;
        var open = new ShadowDecal();
        var walled = new ShadowDecal();
        Yard.Project(Standing(2.8f, half: 0.8f), open);
        Yard.Project(Standing(2.8f, half: 0.8f), walled, ThroughWall);

        Assert.Contains(open.Positions.ToArray(), p => p.X > 3.3f);
        for (var i = 0; i < walled.Count; i++)
        {
            if (walled.Positions[i].X > 3.3f)
                Assert.Equal(0, walled.Opacities[i]);
        }
        Assert.Contains(walled.Opacities.ToArray(), o => o > 0.7f);
    }

    [Fact]
    public void A_shade_grows_fainter_and_wider_as_its_caster_rises()
    {
        (float Darkest, float Widest) Shade(float footY)
        {
            var decal = new ShadowDecal();
            Yard.Project(Standing(1.5f, footY), decal);
            float darkest = 0, widest = 0;
            for (var i = 0; i < decal.Count; i++)
            {
                darkest = MathF.Max(darkest, decal.Opacities[i]);
                widest = MathF.Max(widest, MathF.Abs(decal.Positions[i].X - 1.5f));
            }
            return (darkest, widest);
        }
        var standing = Shade(0);
        var jumping = Shade(0.5f);
        var flying = Shade(ContactShadow.FadeHeight + 0.1f);
        Assert.Equal(0.8f, standing.Darkest, 3);
        Assert.Equal(0.5f, standing.Widest, 3);
        Assert.InRange(jumping.Darkest, 0.1f, standing.Darkest - 0.2f);
        Assert.True(jumping.Widest > standing.Widest + 0.05f, $"{jumping.Widest} is no wider than {standing.Widest}");
        Assert.Equal(0, flying.Darkest);
    }

    [Theory]
    [InlineData(0f, 0.8f)]
    [InlineData(0.8f, 0.2f)]                       // half way down, a quarter as dark
    [InlineData(ContactShadow.FadeHeight, 0f)]
    [InlineData(5f, 0f)]
    [InlineData(-0.1f, 0.8f)]                      // the next step up, right by the foot
    [InlineData(-0.225f, 0.4f)]
    [InlineData(-0.3f, 0f)]                        // a step too high: a table top, a parapet
    public void Opacity_fades_with_the_drop_and_with_ground_above_the_foot(float drop, float expected) =>
        Assert.Equal(expected, ContactShadow.OpacityAt(0.8f, drop, 0.3f), 3);

    [Fact]
    public void A_measured_shade_covers_the_casting_meshes_and_moves_and_turns_with_its_caster()
    {
        var scene = new Scene("s");
        var person = scene.CreateObject("person");
        var body = scene.CreateObject("body", person);
        body.Transform.LocalPosition = new Vector3(0.1f, 0.9f, 0);
        body.AddComponent(new MeshRenderer { Mesh = Box(new Vector3(0.6f, 1.8f, 0.2f)), Material = new Material("m", Color.White) });
        // the face patch casts nothing, so however far it stands out it is no part of the outline
        var face = scene.CreateObject("face", body);
        face.AddComponent(new MeshRenderer { Mesh = Box(new Vector3(3f, 0.1f, 3f)), Material = new Material("f", Color.White), CastsShadow = false });
        var shadow = person.AddComponent(new ContactShadow());

        var footprint = shadow.Footprint;
        Assert.Equal(0.1f, footprint.Centre.X, 3);
        Assert.Equal(0.3f, footprint.HalfSize.X, 3);
        Assert.Equal(0.15f, footprint.HalfSize.Y, 3); // kept half as deep as wide
        var patch = shadow.Patch();
        Assert.Equal(footprint.HalfSize * ContactShadow.Reach, patch.HalfSize);

        person.Transform.Position = new Vector3(5, 1, -2);
        person.Transform.EulerAngles = new Vector3(0, 90, 0);
        patch = shadow.Patch();
        Assert.True(Vector3.Distance(new Vector3(5, 1, -2.1f), patch.Foot) < 1e-3f, $"the shade lies at {patch.Foot}");
        Assert.True(Vector2.Distance(new Vector2(0, -1), patch.Right) < 1e-3f, $"the shade's right is {patch.Right}");
    }

    private static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, Color.White);
        return b.Build("box");
    }
}
