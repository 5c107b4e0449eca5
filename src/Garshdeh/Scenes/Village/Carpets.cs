using System.Numerics;
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Scenes.Village;

/// <summary>
/// The patterns of the village's carpets and tiles, laid on a flat face: a carpet's border of
/// small lozenges between two stripes, a field with a medallion in its middle and a corner piece in
/// each corner; a band of glazed tiles, turquoise and cobalt with white stars. Each motif is a thin
/// quad a hair above the face it lies on, so the pattern is crisp at any distance.
/// </summary>
internal static class Carpets
{
    private static readonly Color Ivory = Color.Hex("#efe3c8");
    private static readonly Color Indigo = Color.Hex("#23305e");
    private static readonly Color Madder = Color.Hex("#a5352c");
    private static readonly Color Gold = Palette.CarpetGold;
    private static readonly Color Cobalt = Color.Hex("#2a4f9a");

    /// <summary>
    /// The pattern of a carpet of <paramref name="size"/> (across the face and along <paramref name="up"/>)
    /// whose top face is at <paramref name="centre"/>, facing <paramref name="normal"/>; <paramref name="field"/> is its ground colour.
    /// </summary>
    public static void Pattern(MeshBuilder b, Vector3 centre, Vector3 normal, Vector3 up, Vector2 size, Color field, int seed)
    {
        var n = Vector3.Normalize(normal);
        var v = Vector3.Normalize(up);
        var u = Vector3.Normalize(Vector3.Cross(n, v));
        var border = Math.Min(size.X, size.Y) * 0.14f;
        var accent = field.R > field.B ? Indigo : Madder;
        Vector3 At(float x, float y, float lift) => centre + u * x + v * y + n * lift;
        var (hw, hh) = (size.X / 2, size.Y / 2);
        // the border: a gold band between two thin ivory stripes, lozenges along it
        foreach (var (x, y, w, h) in new[] { (0f, hh - border / 2, size.X, border), (0f, -hh + border / 2, size.X, border), (hw - border / 2, 0f, border, size.Y - 2 * border), (-hw + border / 2, 0f, border, size.Y - 2 * border) })
        {
            b.AddQuad(At(x, y, 0.004f), n, v, w / 2, h / 2, Gold.Scaled(0.85f));
            var along = w > h;
            var length = along ? w : h;
            // ivory edges to the band, and a close row of lozenges along its middle
            var edge = along ? new Vector3(0, h * 0.42f, 0) : new Vector3(w * 0.42f, 0, 0);
            foreach (var sign in new[] { -1f, 1f })
                b.AddQuad(At(x + sign * edge.X, y + sign * edge.Y, 0.006f), n, v, along ? w / 2 : w * 0.06f, along ? h * 0.06f : h / 2, Ivory);
            var count = Math.Max(2, (int)(length / (border * 0.62f)));
            for (var i = 0; i < count; i++)
            {
                var t = (i + 0.5f) / count - 0.5f;
                var p = along ? At(x + t * length, y, 0.008f) : At(x, y + t * length, 0.008f);
                Lozenge(b, p, n, u, v, border * 0.27f, (i + seed) % 2 == 0 ? accent : Madder.Scaled(0.8f));
            }
        }
        var inner = new Vector2(size.X - 2 * border, size.Y - 2 * border);
        foreach (var (dx, dy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            // a stripe inside the border, and a corner piece
            Lozenge(b, At(dx * (inner.X / 2 - border * 0.6f), dy * (inner.Y / 2 - border * 0.6f), 0.006f), n, u, v, border * 0.45f, accent);
        }
        // the medallion: lozenges one in another
        var m = Math.Min(inner.X, inner.Y) * 0.34f;
        Lozenge(b, At(0, 0, 0.005f), n, u, v, m, accent);
        Lozenge(b, At(0, 0, 0.008f), n, u, v, m * 0.64f, Gold);
        Lozenge(b, At(0, 0, 0.011f), n, u, v, m * 0.3f, Ivory);
        foreach (var side in new[] { -1f, 1f })
        {
            Lozenge(b, At(side * (m + border * 0.7f), 0, 0.006f), n, u, v, border * 0.35f, Gold);
            Lozenge(b, At(0, side * (m + border * 0.7f), 0.006f), n, u, v, border * 0.35f, Gold);
        }
    }

    /// <summary>A band of glazed tiles along a wall, <paramref name="length"/> long and <paramref name="height"/> high, its face at <paramref name="centre"/>.</summary>
    public static void Tiles(MeshBuilder b, Vector3 centre, Vector3 normal, Vector3 along, float length, float height)
    {
        var n = Vector3.Normalize(normal);
        var u = Vector3.Normalize(along);
        var v = Vector3.Normalize(Vector3.Cross(u, n));
        if (Vector3.Dot(v, Vector3.UnitY) < 0)
            v = -v;
        var count = Math.Max(1, (int)MathF.Round(length / height));
        var tile = length / count;
        for (var i = 0; i < count; i++)
        {
            var p = centre + u * ((i + 0.5f) * tile - length / 2);
            b.AddQuad(p + n * 0.004f, n, v, tile / 2 - 0.01f, height / 2 - 0.01f, i % 2 == 0 ? Palette.Turquoise : Cobalt);
            // an eight-pointed star of two lozenges and a white heart
            var star = MathF.Min(tile, height) * 0.36f;
            Lozenge(b, p + n * 0.007f, n, u, v, star, Ivory);
            b.AddQuad(p + n * 0.009f, n, v, star * 0.62f, star * 0.62f, Ivory);
            Lozenge(b, p + n * 0.011f, n, u, v, star * 0.45f, Gold);
        }
    }

    /// <summary>A square stood on its corner, <paramref name="radius"/> from its middle to each corner, facing <paramref name="n"/>.</summary>
    private static void Lozenge(MeshBuilder b, Vector3 centre, Vector3 n, Vector3 u, Vector3 v, float radius, Color color)
    {
        var diagonal = Vector3.Normalize(u + v);
        var half = radius / MathF.Sqrt(2);
        b.AddQuad(centre, n, diagonal, half, half, color);
    }
}
