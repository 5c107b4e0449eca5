/*
 * Checks on the CPU, with hand-worked numbers, how engine data is turned into what Raylib draws.
 * The tests cover the mirrored model matrix, the splitting of meshes into chunks, the merging of
 * static renderers, the culling of spheres and the ordering of boxes. Each test builds its own
 * mesh or scene, so they share no state and can run in any order. The batch tests finish placing
 * their objects before they call StaticBatches.Build, then inspect the batch it returns or change
 * a member and ask the batch to refresh.
 */
using System.Numerics;
using Garshdeh.Desktop.Rendering;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Tests.Desktop;

/// <summary>What the window does with the engine's drawing data before any of it reaches the GPU.</summary>
public class RenderingDataTests
{
    [Fact]
    public void The_model_matrix_puts_the_mirrored_translation_where_Raylib_reads_it()
    {
        // System.Numerics multiplies row vectors, so the left factor acts first: the object is
        // turned, then moved.
        var placement = Matrix4x4.CreateFromQuaternion(Euler.FromDegrees(20, 35, 5)) * Matrix4x4.CreateTranslation(1, 2, 3);

        var model = RenderSpace.ModelMatrix(placement);

        // Raylib's matrices act on column vectors: translation sits in the last column (M14, M24, M34 here)
        Assert.Equal(new Vector3(1, 2, -3), new Vector3(model.M14, model.M24, model.M34));
        // The product is written out by hand, each matrix row dotted with (local, 1), so the test
        // does not lean on Vector3.Transform, which would read the translation from M41, M42 and
        // M43.
        var local = new Vector3(0.3f, -0.7f, 1.1f);
        var column = new Vector4(
            Vector4.Dot(new Vector4(model.M11, model.M12, model.M13, model.M14), new Vector4(local, 1)),
            Vector4.Dot(new Vector4(model.M21, model.M22, model.M23, model.M24), new Vector4(local, 1)),
            Vector4.Dot(new Vector4(model.M31, model.M32, model.M33, model.M34), new Vector4(local, 1)),
            1);
        // The other route to the same point: place it in engine space, then mirror it. Both routes
        // must agree, rotation included.
        var expected = RenderSpace.Point(Vector3.Transform(local, placement));
        Assert.True(Vector3.Distance(expected, new Vector3(column.X, column.Y, column.Z)) < 1e-5f);
    }

    [Fact]
    public void A_big_mesh_is_cut_into_chunks_that_keep_every_triangle_with_its_winding_reversed()
    {
        var builder = new MeshBuilder();
        // A box has 24 vertices, so 3000 of them pass what one chunk may hold and two chunks are
        // expected. Red changes from box to box, which gives the mesh colours that the chunks must
        // carry over.
        for (var i = 0; i < 3000; i++)
            builder.AddBox(new Vector3(i, 0, 0), Vector3.One, new Color(i / 3000f, 0.5f, 0.25f));
        var mesh = builder.Build("boxes"); // 72 000 vertices

        var chunks = MeshChunks.Split(mesh, out var skipped);

        Assert.Equal(0, skipped);
        Assert.Equal(2, chunks.Count);
        Assert.All(chunks, c => Assert.InRange(c.VertexCount, 1, MeshChunks.MaxVertices));
        Assert.Equal(mesh.TriangleCount, chunks.Sum(c => c.TriangleCount));

        // Splitting renumbers vertices, so triangles are compared by position, not by index.
        // Corners two and three are stored swapped: a chunk triangle that kept the engine's
        // winding would not be found.
        var original = new HashSet<(Vector3, Vector3, Vector3)>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
            original.Add((mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 2]], mesh.Positions[mesh.Indices[t + 1]]));
        foreach (var chunk in chunks)
        {
            Assert.NotNull(chunk.Colors);
            for (var t = 0; t < chunk.Indices.Length; t += 3)
                Assert.Contains((At(chunk, chunk.Indices[t]), At(chunk, chunk.Indices[t + 1]), At(chunk, chunk.Indices[t + 2])), original);
        }
    }

    [Fact]
    public void Triangles_pointing_past_the_vertices_are_left_out_and_counted()
    {
        var quad = Primitives.Quad();
        // The appended triangle names vertex 99, which the quad does not have. Only that triangle
        // may be dropped; the quad's own two must survive.
        var broken = new Mesh("broken", quad.Positions, quad.Normals, quad.Uvs, [.. quad.Indices, 0, 1, 99]);

        var chunks = MeshChunks.Split(broken, out var skipped);

        Assert.Equal(1, skipped);
        Assert.Equal(2, Assert.Single(chunks).TriangleCount);
        Assert.Null(chunks[0].Colors);
        // one piece goes up from the mesh's own vertices, with each triangle's winding reversed
        Assert.Same(quad.Positions, chunks[0].Positions);
        // Triangle (a, b, c) must come out as (a, c, b). The cast lets the chunk's indices be
        // compared with the mesh's ints.
        Assert.Equal([quad.Indices[0], quad.Indices[2], quad.Indices[1]], chunks[0].Indices[..3].Select(i => (int)i));
    }

    [Fact]
    public void Static_renderers_of_one_material_merge_and_the_rest_stay_alone()
    {
        var scene = new Scene("batches");
        var brick = new Material("brick", Color.White);
        var stone = new Material("stone", Color.White);
        // Only these two qualify: same material, both static, near each other and not mirrored.
        // Each renderer below fails one of those conditions or has no partner.
        var a = Renderer(scene, brick, new Vector3(0, 0, 0), isStatic: true);
        var b = Renderer(scene, brick, new Vector3(3, 0, 0), isStatic: true);
        Renderer(scene, brick, new Vector3(6, 0, 0), isStatic: false);
        Renderer(scene, stone, new Vector3(0, 0, 3), isStatic: true); // alone in its material
        Renderer(scene, brick, new Vector3(200, 0, 0), isStatic: true); // alone in its patch
        var mirrored = Renderer(scene, brick, new Vector3(1, 0, 1), isStatic: true);
        // A negative scale on one axis turns the winding inside out, so this box must stay out of
        // the batch although its material, flag and place fit.
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);

        var batch = Assert.Single(StaticBatches.Build(scene));

        Assert.Same(brick, batch.Material);
        Assert.Equal([a, b], Enumerable.Range(0, batch.MemberCount).Select(batch.MemberAt));
        // Unit cubes centred at x = 0 and x = 3 span -0.5 to 3.5. Had the mirrored box at z = 1
        // been merged, the maximum Z would be 1.5.
        Assert.Equal(new Bounds(new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(3.5f, 0.5f, 0.5f)), batch.Mesh.Bounds);
    }

    [Fact]
    public void A_hidden_member_suspends_its_batch_and_a_moved_one_ends_it()
    {
        var scene = new Scene("batches");
        var brick = new Material("brick", Color.White);
        var a = Renderer(scene, brick, Vector3.Zero, isStatic: true);
        Renderer(scene, brick, Vector3.UnitX * 2, isStatic: true);
        var batch = Assert.Single(StaticBatches.Build(scene));
        Assert.True(batch.Refresh());

        a.GameObject.SetActive(false);
        Assert.False(batch.Refresh());
        a.GameObject.SetActive(true);
        Assert.True(batch.Refresh());

        // The box ends exactly where it began, yet the batch must stay ended: a move counts even
        // when the final position matches the merged one.
        a.Transform.LocalPosition += Vector3.UnitY;
        a.Transform.LocalPosition -= Vector3.UnitY;
        Assert.False(batch.Refresh());
    }

    [Fact]
    public void Merged_normals_follow_a_stretched_object_as_the_GPU_would_shade_it()
    {
        var scene = new Scene("stretched");
        var brick = new Material("brick", Color.White);
        var slanted = new MeshBuilder();
        slanted.AddTriangle(new Vector3(0, 0, 0), new Vector3(0, 1, 1), new Vector3(1, 0, 0), Color.White);
        var mesh = slanted.Build("slope"); // faces (0, 1, -1) / √2
        // Two objects are needed, because a static renderer with no partner is not merged.
        foreach (var x in new[] { 0f, 5f })
        {
            var o = scene.CreateObject("slope");
            o.Transform.LocalPosition = new Vector3(x, 0, 0);
            o.Transform.LocalScale = new Vector3(1, 1, 4);
            o.AddComponent(new MeshRenderer { Mesh = mesh, Material = brick, IsStatic = true });
        }

        var merged = Assert.Single(StaticBatches.Build(scene)).Mesh;

        // stretching along Z by 4 flattens the slope: the normal leans towards +Y, (0, 4, -1) / √17
        var expected = Vector3.Normalize(new Vector3(0, 4, -1));
        // Normals scale by the inverse of the stretch: (0, 1, -1) becomes (0, 1, -1/4), which is
        // (0, 4, -1) once normalised. Scaling them like positions would give (0, 1, -4), leaning
        // the wrong way.
        Assert.All(merged.Normals, n => Assert.True(Vector3.Distance(expected, n) < 1e-5f, $"normal {n}"));
    }

    [Theory]
    [InlineData(0, 1.6f, 10, true)]     // straight ahead
    [InlineData(8, 1.6f, 10, true)]     // to the right, inside the picture
    [InlineData(30, 1.6f, 10, false)]   // far off to the right
    [InlineData(0, 1.6f, -10, false)]   // behind
    [InlineData(0, 1.6f, 600, false)]   // beyond the far plane
    [InlineData(0, 12f, 10, false)]     // high above the top edge
    [InlineData(0, 1.6f, -1.5f, true)]  // behind the eye but big enough to reach past it
    public void The_view_keeps_what_it_can_see(float x, float y, float z, bool seen)
    {
        // The 60 degrees are vertical: at z = 10 the view reaches 5.8 up and down and, times 16/9,
        // 10.3 to each side. That keeps x = 8 and rejects x = 30 and y = 12.
        var frustum = new ViewFrustum(new Vector3(0, 1.6f, 0), Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 60, 16f / 9f, 0.05f, 500);
        // With radius 2 the sphere at z = -1.5 reaches z = 0.5, beyond the near plane at 0.05;
        // with 0.5 it would end behind the eye.
        var radius = z == -1.5f ? 2f : 0.5f;

        Assert.Equal(seen, frustum.Touches(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void Solid_batches_draw_nearest_first_and_equals_keep_their_order()
    {
        static Bounds Box(float x, float z, float half) => new(new Vector3(x - half, 0, z - half), new Vector3(x + half, 3, z + half));
        Bounds[] boxes =
        [
            Box(0, 40, 1),    // far ahead
            Box(0, 0, 50),    // the ground patch the eye stands on: no distance
            Box(0, 10, 1),    // near
            Box(0, -10, 1),   // as near, behind: after the one above, as given
            Box(0, 0, 20),    // around the eye too: after the first such patch
        ];
        var order = new int[boxes.Length];

        // Distance runs from the eye to the nearest point of each box: 0 for boxes 1 and 4, which
        // contain it, 9 for boxes 2 and 3, and 39 for box 0. Ties must stay in index order.
        DrawOrder.NearestFirst(boxes, new Vector3(0, 1.6f, 0), order, new long[boxes.Length]);

        Assert.Equal([1, 4, 2, 3, 0], order);
    }

    /// <summary>
    /// Adds a unit cube to the scene and returns its renderer, so that a test can move, hide or
    /// mirror it later.
    /// </summary>
    private static MeshRenderer Renderer(Scene scene, Material material, Vector3 position, bool isStatic)
    {
        var o = scene.CreateObject("box");
        o.Transform.LocalPosition = position;
        return o.AddComponent(new MeshRenderer { Mesh = Primitives.Cube(), Material = material, IsStatic = isStatic });
    }

    private static Vector3 At(MeshChunk chunk, int i) => chunk.Positions[i];
}
