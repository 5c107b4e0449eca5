using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes.Village;

namespace Garshdeh.Tests.Scenes.Village;

public sealed class UndrawnVillageTests
{
    /// <summary>
    /// A headless run builds its village with outlines instead of triangles. It must be the same
    /// village in every other way: the same objects, colliders and renderers in the same places,
    /// each outline covering the mesh it stands for, so the story, the physics and the bot cannot
    /// tell the two apart.
    /// </summary>
    [Fact]
    public void The_village_nobody_draws_differs_from_the_drawn_one_only_in_its_triangles()
    {
        var content = TestContent.Quiet();
        var drawn = VillageScene.Build(content);
        var outlined = VillageScene.Build(content, MeshDetail.Outlines);

        Assert.Equal(Describe(drawn), Describe(outlined));

        var full = drawn.All<MeshRenderer>();
        var outlines = outlined.All<MeshRenderer>();
        Assert.Equal(full.Count, outlines.Count);
        var triangles = 0;
        for (var i = 0; i < full.Count; i++)
        {
            var (mesh, outline) = (full[i].Mesh!, outlines[i].Mesh!);
            triangles += outline.TriangleCount;
            const float slack = 1e-3f;
            Assert.True(outline.Bounds.Min.X <= mesh.Bounds.Min.X + slack && outline.Bounds.Min.Y <= mesh.Bounds.Min.Y + slack && outline.Bounds.Min.Z <= mesh.Bounds.Min.Z + slack
                && outline.Bounds.Max.X >= mesh.Bounds.Max.X - slack && outline.Bounds.Max.Y >= mesh.Bounds.Max.Y - slack && outline.Bounds.Max.Z >= mesh.Bounds.Max.Z - slack,
                $"the outline of '{mesh.Name}' ({outline.Bounds}) does not cover the mesh ({mesh.Bounds})");
        }
        Assert.Equal(0, triangles);
        Assert.True(full.Sum(r => r.Mesh!.TriangleCount) > 0, "the drawn village has triangles");
    }

    private static List<string> Describe(Scene scene)
    {
        var lines = new List<string>();
        foreach (var o in scene.Objects)
        {
            var colliders = string.Join(",", o.Components.OfType<Collider>().Select(c => c.GetType().Name));
            lines.Add($"{o.Name} {o.ActiveSelf} {o.Tag} {o.Layer} {o.Transform.Position:F3} {colliders}");
        }
        return lines;
    }
}
