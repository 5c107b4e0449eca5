using System.Numerics;
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Tests.Engine.Rendering;

/// <summary>The sunlight baked into still scenery: shadows where the sun is blocked, darker corners where walls meet the ground, and the shadows things throw.</summary>
public class SunlightBakeTests
{
    /// <summary>A sun low in the south-west, shining north-east and down at about 27°.</summary>
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.55f, -0.45f, 0.7f));

    private static readonly Bounds Region = new(new Vector3(-20, -1, -20), new Vector3(20, 10, 20));

    /// <summary>A flat ground 30 m square in cells of a metre, and a block 2 m square and 3 m tall standing on it at the middle.</summary>
    private static (Mesh Ground, Mesh Block) Yard()
    {
        var ground = new MeshBuilder { MaxQuadSize = 1 };
        ground.AddQuad(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, 15, 15, Color.White);
        var block = new MeshBuilder { MaxQuadSize = 1 };
        block.AddBox(new Vector3(0, 1.5f, 0), new Vector3(2, 3, 2), Color.White);
        return (ground.Build("ground"), block.Build("block"));
    }

    private static SunlightBake Bake(Mesh ground, Mesh block) =>
        new([(ground, Matrix4x4.Identity), (block, Matrix4x4.Identity)], Region, Sun, new Vector3(0.85f), new Vector3(0.6f));

    [Fact]
    public void The_ground_behind_a_block_from_the_sun_is_in_its_shadow_and_the_rest_is_lit()
    {
        var (ground, block) = Yard();
        var bake = Bake(ground, block);
        var away = Vector3.Normalize(new Vector3(Sun.X, 0, Sun.Z));
        // the shadow of a 3 m block in a sun 27° up reaches about 5.9 m along the ground past its far corner, 7.3 m from its middle
        Assert.Equal(0, bake.Sunlit(away * 3, Vector3.UnitY), 2);
        Assert.Equal(0, bake.Sunlit(away * 5, Vector3.UnitY), 2);
        Assert.Equal(1, bake.Sunlit(away * 8.5f, Vector3.UnitY), 2);
        Assert.Equal(1, bake.Sunlit(-away * 3, Vector3.UnitY), 2);
        Assert.Equal(1, bake.Sunlit(new Vector3(6, 0, -6), Vector3.UnitY), 2);
        // the block's own faces towards the sun and its top take no shadow of their own
        Assert.Equal(1, bake.Sunlit(new Vector3(0, 1.5f, -1), -Vector3.UnitZ), 2);
        Assert.Equal(1, bake.Sunlit(new Vector3(-1, 1.5f, 0.5f), -Vector3.UnitX), 2);
        Assert.Equal(1, bake.Sunlit(new Vector3(0.3f, 3, 0.2f), Vector3.UnitY), 2);
    }

    [Fact]
    public void Corners_where_the_block_meets_the_ground_see_less_sky_than_open_ground()
    {
        var (ground, block) = Yard();
        var bake = Bake(ground, block);
        Assert.Equal(1, bake.SkySeen(new Vector3(8, 0, 8), Vector3.UnitY), 3);
        var atTheFoot = bake.SkySeen(new Vector3(-1.15f, 0, 0), Vector3.UnitY);
        Assert.InRange(atTheFoot, SunlightBake.DeepestShade, 0.9f);
        Assert.True(bake.SkySeen(new Vector3(-1.6f, 0, 0), Vector3.UnitY) > atTheFoot, "the darkening fades away from the wall");
        // up the wall: darkest at its foot, the sky's full light a metre up
        var low = bake.SkySeen(new Vector3(-1, 0.05f, 0), -Vector3.UnitX);
        var high = bake.SkySeen(new Vector3(-1, 1.5f, 0), -Vector3.UnitX);
        Assert.True(low < 0.8f && high > 0.99f, $"the wall sees {low:0.00} of the sky at its foot and {high:0.00} up it");
    }

    [Fact]
    public void Baking_darkens_the_corners_in_shadow_and_never_brightens_any()
    {
        var (ground, block) = Yard();
        var bake = Bake(ground, block);
        var before = ground.Colors!.ToArray();
        bake.Bake(ground);
        var colors = ground.Colors!;
        Assert.All(Enumerable.Range(0, colors.Length), i => Assert.True(colors[i].R <= before[i].R + 1e-5f));
        var away = Vector3.Normalize(new Vector3(Sun.X, 0, Sun.Z));
        var shaded = Enumerable.Range(0, colors.Length).Where(i => Vector3.Distance(ground.Positions[i], away * 4) < 0.8f).ToList();
        Assert.NotEmpty(shaded);
        // in shadow a corner keeps only the sky's light: well under its lit colour
        Assert.All(shaded, i => Assert.InRange(colors[i].R, 0.2f, 0.8f));
        Assert.Equal(1, colors[Enumerable.Range(0, colors.Length).First(i => Vector3.Distance(ground.Positions[i], new Vector3(-10, 0, -10)) < 0.1f)].R, 3);
    }

    [Fact]
    public void What_moves_is_in_the_shadow_of_the_scenery_where_the_scenery_is()
    {
        var (ground, block) = Yard();
        var shadows = Bake(ground, block).Coarse();
        var away = Vector3.Normalize(new Vector3(Sun.X, 0, Sun.Z));
        Assert.Equal(0, shadows.Sunlit(away * 3 + new Vector3(0, 1, 0)), 2);
        Assert.Equal(1, shadows.Sunlit(-away * 4 + new Vector3(0, 1, 0)), 2);
        // above the block's top the sun is never blocked
        Assert.Equal(1, shadows.Sunlit(new Vector3(0, 6, 0)), 2);
    }

    [Fact]
    public void A_caster_throws_its_shadow_away_from_the_sun_as_long_as_the_sun_is_low()
    {
        var contact = new ShadowPatch(new Vector3(2, 0, 3), Vector2.UnitX, new Vector2(0.4f, 0.3f) * ContactShadow.Reach, 0.8f, 0.3f);
        var thrown = ContactShadow.Sunward(contact, 1.8f, Sun)!.Value;
        var ground = new Vector2(Sun.X, Sun.Z);
        var length = 1.8f * ground.Length() / -Sun.Y;
        Assert.Equal(length / 2, Vector2.Distance(new Vector2(thrown.Foot.X, thrown.Foot.Z), new Vector2(2, 3)), 3);
        Assert.True(Vector2.Dot(new Vector2(thrown.Foot.X - 2, thrown.Foot.Z - 3), ground) > 0, "the shadow lies away from the sun");
        Assert.True(thrown.HalfSize.Y > length / 2 && thrown.Opacity < contact.Opacity);
        Assert.Null(ContactShadow.Sunward(contact, 0.1f, Sun));
        Assert.Null(ContactShadow.Sunward(contact, 1.8f, -Vector3.UnitY));
    }

    [Fact]
    public void A_face_is_cut_into_cells_no_bigger_than_asked_and_the_faces_of_a_box_meet_corner_to_corner()
    {
        var b = new MeshBuilder { MaxQuadSize = 1 };
        b.AddBox(Vector3.Zero, new Vector3(4, 2.5f, 0.5f), Color.White);
        var box = b.Build("box");
        // front and back 4 × 3 cells, ends 1 × 3, top 4 × 1; the underside whole
        Assert.Equal(2 * (2 * 12 + 2 * 3 + 4) + 2, box.TriangleCount);
        // every corner along an upright edge of the box is shared by the two sides meeting there, so no face leaves a crack along the edge
        var edges = box.Positions.Select((p, i) => (p, i)).Where(v => MathF.Abs(MathF.Abs(v.p.X) - 2) < 1e-4f && MathF.Abs(MathF.Abs(v.p.Z) - 0.25f) < 1e-4f).ToList();
        Assert.NotEmpty(edges);
        Assert.All(edges, v => Assert.Contains(edges, w => w.i != v.i && Vector3.Distance(v.p, w.p) < 1e-5f && Vector3.Dot(box.Normals[v.i], box.Normals[w.i]) < 0.5f));
    }
}
