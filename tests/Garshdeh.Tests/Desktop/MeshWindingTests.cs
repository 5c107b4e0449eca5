using System.Numerics;
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Tests.Desktop;

/// <summary>
/// The window culls back faces, so every solid must wind its front faces clockwise (the cross
/// product of the first two edges points out of the front, along the vertex normals); a solid wound
/// the other way shows its inside.
/// </summary>
public class MeshWindingTests
{
    public static TheoryData<string> Solids => new() { "cube", "plane", "quad", "sphere", "cylinder", "cone", "triangle" };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Front_faces_wind_towards_their_normals(string solid)
    {
        var mesh = Make(solid);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var facing = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            if (facing.LengthSquared() < 1e-12f)
                continue; // the sphere's poles have slivers of no area
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(facing, normal) > 0, $"{solid}: triangle {t / 3} faces away from its normals");
        }
    }

    private static Mesh Make(string solid)
    {
        switch (solid)
        {
            case "cube": return Primitives.Cube();
            case "plane": return Primitives.Plane();
            case "quad": return Primitives.Quad();
            case "sphere": return Primitives.Sphere();
            case "cylinder": return Primitives.Cylinder();
        }
        var b = new MeshBuilder();
        if (solid == "cone")
            b.AddCone(Vector3.Zero, 1, 2, 12, Color.White);
        else
            b.AddTriangle(new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0), Color.White);
        return b.Build(solid);
    }
}
