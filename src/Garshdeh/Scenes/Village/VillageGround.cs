using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using static Garshdeh.Scenes.Village.VillageLayout;

namespace Garshdeh.Scenes.Village;

/// <summary>
/// The hillside itself: three terraces of packed earth with paved lanes, their stone retaining
/// walls and parapets, the ramps between them, the village wall with its gate, the cliff at the
/// top and the hills and mountains around that nobody walks to.
/// </summary>
internal static class VillageGround
{
    /// <summary>
    /// Spacing of the ground's vertices, and so the finest detail its colours can show, since these
    /// are set per vertex.
    /// </summary>
    private const float GroundCell = 1f;
    private const float ParapetHeight = 0.55f;

    /// <summary>Where the ramps climb: their middle x and which retaining wall they climb.</summary>
    private static readonly (float X, float WallZ, float LowY, float HighY)[] Ramps =
    [
        (0, MidSouth, LowY, MidY), (-40, MidSouth, LowY, MidY), (36, MidSouth, LowY, MidY),
        (-8, HighSouth, MidY, HighY), (40, HighSouth, MidY, HighY),
    ];

    /// <summary>
    /// Horizontal run, measured south from the retaining wall; the sloping surface is longer.
    /// </summary>
    private const float RampLength = 8f;
    /// <summary>
    /// Also sets the gaps in the parapets, so ramp and opening keep the same width.
    /// </summary>
    private const float RampHalfWidth = 2f;

    public static void Build(SceneryKit kit)
    {
        Terrace(kit, GateLaneEnd - 2, MidSouth, LowY);
        Terrace(kit, MidSouth, HighSouth, MidY);
        Terrace(kit, HighSouth, NorthEdge + 8, HighY);
        Flagstones(kit);
        RetainingWall(kit, MidSouth, LowY, MidY);
        RetainingWall(kit, HighSouth, MidY, HighY);
        foreach (var ramp in Ramps)
            Ramp(kit, ramp.X, ramp.WallZ, ramp.LowY, ramp.HighY);
        kit.InCells(3.2f, () => VillageWall(kit));
        Gate(kit);
        kit.InCells(4f, () => Cliff(kit));
        Backdrop(kit);
    }

    /// <summary>One terrace: a solid slab whose top is the ground, drawn as a grid of softly coloured earth and paving.</summary>
    private static void Terrace(SceneryKit kit, float south, float north, float top)
    {
        // The slab is 2 thick and centred 1 below the top, which puts its upper face exactly at
        // walking height. It is laid whole, so it still holds under the chunks that are skipped
        // below, and its width of 124 must match the -62 to 62 of the loop.
        kit.Solid(new Vector3(0, top - 1, (south + north) / 2), new Vector3(124, 2, north - south), default, "terrace");
        const float chunk = 20f;
        var scene = kit.Scene;
        // The first terrace creates the group and the other two find it.
        var group = scene.Find("ground") ?? scene.CreateObject("ground");
        // The small margin stops a rounding error from adding a sliver of a chunk at the far edge.
        for (var z0 = south; z0 < north - 1e-3f; z0 += chunk)
        {
            for (var x0 = -62f; x0 < 62f - 1e-3f; x0 += chunk)
            {
                // Clips the last row and column: seven columns start at -62, -42 and so on to 58,
                // and the last is 4 wide instead of 20.
                var z1 = MathF.Min(z0 + chunk, north);
                var x1 = MathF.Min(x0 + chunk, 62f);
                // the lane outside the gate is the only ground south of the wall that anyone sees up close
                if (z1 <= SouthEdge && (x1 < -12 || x0 > 12))
                    continue;
                var o = scene.CreateObject($"ground {x0},{z0}", group);
                o.AddComponent(new MeshRenderer { Mesh = GroundChunk(x0, z0, x1, z1, top, kit.Detail), Material = kit.Paint, IsStatic = true });
            }
        }
    }

    /// <summary>
    /// Makes one flat rectangle of ground as a grid. Colours depend on world position alone, so
    /// neighbouring chunks agree along their shared edge and no seam shows.
    /// </summary>
    private static Mesh GroundChunk(float x0, float z0, float x1, float z1, float y, MeshDetail detail)
    {
        // At this level a flat box of bounds is enough, and the cost of colouring each vertex is
        // avoided.
        if (detail == MeshDetail.Outlines)
            return Mesh.Outline($"ground {x0},{z0}", new Bounds(new Vector3(x0, y, z0), new Vector3(x1, y, z1)));
        // At least one cell, so a very narrow chunk doesn't divide by zero below.
        var nx = Math.Max(1, (int)MathF.Round((x1 - x0) / GroundCell));
        var nz = Math.Max(1, (int)MathF.Round((z1 - z0) / GroundCell));
        // One more vertex than cells each way: a chunk 20 by 20 has 441 vertices and 2400 indices.
        var count = (nx + 1) * (nz + 1);
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        var colors = new Color[count];
        for (var j = 0; j <= nz; j++)
        {
            for (var i = 0; i <= nx; i++)
            {
                // Row by row from the south, west to east; the index loop below relies on this
                // order.
                var k = j * (nx + 1) + i;
                // Worked out as a share of the whole width and not by adding steps, so the last
                // column meets the next chunk.
                var x = x0 + (x1 - x0) * i / nx;
                var z = z0 + (z1 - z0) * j / nz;
                positions[k] = new Vector3(x, y, z);
                normals[k] = Vector3.UnitY;
                uvs[k] = new Vector2((float)i / nx, (float)j / nz);
                colors[k] = GroundColor(x, z);
            }
        }
        var indices = new int[nx * nz * 6];
        var n = 0;
        for (var j = 0; j < nz; j++)
        {
            for (var i = 0; i < nx; i++)
            {
                var a = j * (nx + 1) + i;
                var right = a + 1;
                // The vertex one row further north.
                var ahead = a + nx + 1;
                // clockwise seen from above
                indices[n++] = a; indices[n++] = ahead; indices[n++] = right;
                indices[n++] = right; indices[n++] = ahead; indices[n++] = ahead + 1;
            }
        }
        return new Mesh($"ground {x0},{z0}", positions, normals, uvs, indices, colors);
    }

    /// <summary>Packed earth, greener in patches and by the stream, with lanes and the square paved in worn stone.</summary>
    public static Color GroundColor(float x, float z)
    {
        // Slow noise makes wide patches of green, while the faster noise below gives the small
        // mottling. Tufts uses the same scale for its patches, so the two must be changed
        // together.
        var patch = Noise.Smooth(x * 0.09f, z * 0.09f);
        var fine = Noise.Smooth(x * 0.6f + 31, z * 0.6f - 7);
        var earth = Color.Lerp(Palette.Earth, Palette.EarthDark, fine * 0.45f);
        // Nothing up to 0.55, then rising to full green at about 0.88; a patch value of 0.7 gives
        // 0.45.
        var green = Math.Clamp((patch - 0.55f) * 3f, 0, 1);
        // Full within 2 of the stream's middle and gone at 8; at 5 it is one half.
        var nearStream = Math.Clamp(1 - (MathF.Abs(x - StreamX) - 2) / 6f, 0, 1);
        // The larger of the two, so the stream's banks stay green where the patch noise is low,
        // and a patch is not made greener twice.
        green = MathF.Max(green, nearStream * 0.8f);
        var grass = Color.Lerp(Palette.GrassDry, Palette.Grass, fine);
        var ground = Color.Lerp(earth, grass, green * 0.85f);

        var lane = LaneDepth(x, z);
        if (lane <= 0)
            return ground;
        // Shades squares of about 0.59 between 0.88 and full brightness. Floor comes before the
        // cast because a plain cast rounds towards zero and would merge the squares on either side
        // of it.
        var cobble = 0.88f + 0.12f * Noise.Hash((int)MathF.Floor(x * 1.7f), (int)MathF.Floor(z * 1.7f));
        var paving = Color.Lerp(Palette.Paving, Palette.PavingDark, fine * 0.5f).Scaled(cobble);
        // A point 0.4 inside the edge is 40 percent paving, and from 1 inwards it is all paving.
        return Color.Lerp(ground, paving, Math.Clamp(lane, 0, 1));
    }

    /// <summary>How far inside a lane or the square a point lies, in metres (the lane edge blends over the first one).</summary>
    private static float LaneDepth(float x, float z)
    {
        // Z is kept in the vector's Y here, as it is in Square and Lanes.
        var p = new Vector2(x, z);
        // Distance to the nearest side of the square, negative outside it.
        var best = MathF.Min(MathF.Min(x - Square.Min.X, Square.Max.X - x), MathF.Min(z - Square.Min.Y, Square.Max.Y - z));
        foreach (var (a, b, width) in Lanes)
        {
            var ab = b - a;
            // Nearest point on the lane's middle line, held between its ends, so lanes finish in a
            // half circle. The two ends must differ, or this divides by zero.
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            // For a lane 3 wide, a point 1 off the middle gives 0.5 and a point 2 off gives -0.5.
            var d = width / 2 - Vector2.Distance(p, a + ab * t);
            // Keeping the deepest value joins overlapping lanes and the square into one paved area
            // without edges between them.
            best = MathF.Max(best, d);
        }
        return best;
    }

    /// <summary>
    /// Worn flagstones laid along the lanes and over the square, with earth showing between them.
    /// Neighbouring stones overlap here and there, so no two neighbours lie at the same height
    /// (four heights a few millimetres apart, the square's between the lanes'): stones in one
    /// plane would flicker through each other as the depth buffer loses them with distance.
    /// </summary>
    private static void Flagstones(SceneryKit kit)
    {
        var n = 0;
        void Lay(Vector2 p, float yaw, float lift)
        {
            n++;
            if (Noise.Hash(n, 50) < 0.12f || MathF.Abs(p.X - StreamX) < 1.3f)
                return;
            var size = 0.5f + Noise.Hash(n, 51) * 0.3f;
            var tone = Color.Lerp(Palette.Paving, Palette.PavingDark, Noise.Hash(n, 52)).Scaled(0.95f + Noise.Hash(n, 53) * 0.12f);
            var foot = new Vector3(p.X, GroundY(p.Y) + lift, p.Y);
            kit.Draw(foot, SceneryKit.Placement(foot, new Vector3(0, yaw + (Noise.Hash(n, 54) - 0.5f) * 24, 0)), b =>
                b.AddQuad(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, size * 0.5f, size * (0.4f + Noise.Hash(n, 55) * 0.2f), tone));
        }
        const float step = 0.78f;
        foreach (var (a, b, width) in Lanes)
        {
            var along = b - a;
            var length = along.Length();
            var dir = along / length;
            var side = new Vector2(dir.Y, -dir.X);
            var yaw = MathF.Atan2(dir.X, dir.Y) * 180 / MathF.PI;
            var row = 0;
            for (var t = step / 2; t < length; t += step, row++)
            {
                var column = 0;
                for (var w = -width / 2 + 0.45f; w < width / 2 - 0.3f; w += step, column++)
                {
                    var jitter = new Vector2(Noise.Hash(n, 56) - 0.5f, Noise.Hash(n, 57) - 0.5f) * 0.18f;
                    Lay(a + dir * t + side * w + jitter, yaw, StoneLift(row, column, 0));
                }
            }
        }
        var squareRow = 0;
        for (var z = Square.Min.Y + 0.4f; z < Square.Max.Y; z += step, squareRow++)
        {
            var column = 0;
            for (var x = Square.Min.X + 0.4f; x < Square.Max.X; x += step, column++)
                Lay(new Vector2(x + ((int)(z / step) % 2) * 0.35f, z), 0, StoneLift(squareRow, column, 0.003f));
        }
    }

    // Across a row, along a column and corner to corner, neighbours differ by 6 mm at least.
    private static float StoneLift(int row, int column, float offset) =>
        0.010f + 0.006f * ((column & 1) + 2 * (row & 1)) + offset;

    /// <summary>Tufts of grass along the walls and in the green patches, never indoors nor inside anything solid: built after the buildings.</summary>
    public static void Tufts(SceneryKit kit)
    {
        for (var i = 0; i < 2600; i++)
        {
            var x = WestEdge + Noise.Hash(i, 60) * (EastEdge - WestEdge);
            var z = SouthEdge + Noise.Hash(i, 61) * (NorthEdge - SouthEdge);
            var patch = Noise.Smooth(x * 0.09f, z * 0.09f);
            var nearStream = MathF.Abs(x - StreamX) < 5;
            if (LaneDepth(x, z) > -0.3f || (patch < 0.5f && !nearStream && Noise.Hash(i, 62) > 0.15f))
                continue;
            var h = 0.1f + Noise.Hash(i, 63) * 0.16f;
            var foot = new Vector3(x, GroundY(z), z);
            if (kit.IsCovered(foot))
                continue;
            var green = Color.Lerp(Palette.LeavesDark, Palette.Grass, Noise.Hash(i, 64)).Scaled(0.8f + Noise.Hash(i, 65) * 0.25f);
            kit.Draw(foot, SceneryKit.Placement(foot, new Vector3(0, Noise.Hash(i, 66) * 120, 0)), b =>
            {
                b.AddCylinder(Vector3.Zero, 0.09f, 0, h, 4, green, caps: false);
                b.AddCylinder(new Vector3(0.09f, 0, 0.04f), 0.06f, 0, h * 0.7f, 4, green.Scaled(0.9f), caps: false);
            });
        }
    }

    /// <summary>The stone face of a terrace, with a parapet on top that leaves gaps only where ramps arrive.</summary>
    private static void RetainingWall(SceneryKit kit, float z, float low, float high)
    {
        const float course = 0.5f;
        // Rounds up so that the wall is covered to the top; the last course is cut to fit by the
        // Min below.
        var rows = (int)MathF.Ceiling((high - low) / course);
        for (var row = 0; row < rows; row++)
        {
            var y0 = low + row * course;
            var y1 = MathF.Min(high, y0 + course);
            var x = WestEdge - 2;
            var i = 0;
            while (x < EastEdge + 2)
            {
                // Stones are 1.1 to 2.4 long. Mixing the row into the hash keeps the upright
                // joints from lining up between courses.
                var length = 1.1f + Noise.Hash(row * 131 + i, (int)z) * 1.3f;
                var x1 = MathF.Min(x + length, EastEdge + 2);
                var tone = 0.86f + 0.2f * Noise.Hash(i * 7 + row, (int)(z * 3));
                // Each half size is cut by 0.03, which leaves joints 0.06 wide where the darker
                // quad behind shows through. That quad lies 0.005 further back so the stones cover
                // it.
                kit.Quad(new Vector3((x + x1) / 2, (y0 + y1) / 2, z - 0.01f), -Vector3.UnitZ, Vector3.UnitY,
                    (x1 - x) / 2 - 0.03f, (y1 - y0) / 2 - 0.03f, Color.Lerp(Palette.Stone, Palette.StoneDark, 1 - tone).Scaled(tone));
                x = x1;
                i++;
            }
        }
        // the mortar behind the stones
        kit.Quad(new Vector3(0, (low + high) / 2, z - 0.005f), -Vector3.UnitZ, Vector3.UnitY, EastEdge + 2, (high - low) / 2, Palette.StoneDark.Scaled(0.7f));

        // Comparing floats exactly works because the table and the callers use the same constants.
        // The sort matters, since the loop below moves from west to east.
        var gaps = Ramps.Where(r => r.WallZ == z).Select(r => r.X).OrderBy(g => g).ToList();
        var start = WestEdge;
        // The added last gap is a marker beyond the east edge: with the half width taken off, it
        // closes the final stretch at EastEdge + 0.01. For ramps at -40, 0 and 36 the parapets run
        // from the west edge to -42, -38 to -2, 2 to 34, and 38 to the east edge.
        foreach (var gap in gaps.Append(EastEdge + RampHalfWidth + 0.01f))
        {
            var end = gap - RampHalfWidth;
            // Skips a stretch too short to be worth a wall, or of negative length where two gaps
            // overlap.
            if (end > start + 0.1f)
                Parapet(kit, new Vector3((start + end) / 2, high, z + 0.2f), end - start);
            start = gap + RampHalfWidth;
        }
    }

    /// <summary>
    /// The foot is given 0.2 behind the wall's face, so a parapet 0.4 thick stands flush with the
    /// stones below. The coping overhangs it by 0.04 front and back.
    /// </summary>
    private static void Parapet(SceneryKit kit, Vector3 foot, float length)
    {
        kit.Block(foot, new Vector3(length, ParapetHeight, 0.4f), kit.Vary(Palette.Stone), solid: true);
        kit.Block(foot + new Vector3(0, ParapetHeight, 0), new Vector3(length + 0.04f, 0.08f, 0.48f), Palette.Plaster.Scaled(0.92f));
    }

    /// <summary>A paved ramp up a retaining wall, with a low wall along each side.</summary>
    private static void Ramp(SceneryKit kit, float x, float wallZ, float low, float high)
    {
        var rise = high - low;
        // Negative pitch lifts the north end, where the ramp meets the wall.
        var pitch = -MathF.Atan2(rise, RampLength) * 180 / MathF.PI;
        var euler = new Vector3(pitch, 0, 0);
        var q = Euler.FromDegrees(euler);
        // Square to the slope; it places the slab below the walking surface and the treads above
        // it.
        var up = Vector3.Transform(Vector3.UnitY, q);
        // Length along the slope: a rise of 3 over a run of 8 gives about 8.54.
        var length = MathF.Sqrt(RampLength * RampLength + rise * rise);
        var mid = new Vector3(x, (low + high) / 2, wallZ - RampLength / 2);
        const float thickness = 1f;
        // Sunk by half its thickness, so the upper face, not the middle, runs from the low ground
        // to the terrace edge and leaves no step at either end.
        kit.Box(mid - up * (thickness / 2), new Vector3(RampHalfWidth * 2, thickness, length), Palette.Paving, euler, solid: true);
        // worn stone treads across the ramp
        for (var i = 0; i < 8; i++)
        {
            var t = (i + 0.5f) / 8;
            var p = new Vector3(x, low + rise * t, wallZ - RampLength * (1 - t)) + up * 0.012f;
            kit.Draw(p, SceneryKit.Placement(p, euler), b =>
                b.AddQuad(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, RampHalfWidth - 0.05f, 0.4f, Palette.PavingDark.Scaled(0.9f + 0.1f * Noise.Hash(i, (int)x))));
        }
        foreach (var side in new[] { -1f, 1f })
        {
            // Half the wall's thickness outside the slab, so the full ramp width stays free. The
            // wall is 1.1 tall and its centre 0.05 above the surface, so it stands 0.6 above the
            // paving.
            var wallMid = mid + new Vector3(side * (RampHalfWidth + 0.15f), 0, 0) + up * 0.05f;
            kit.Box(wallMid, new Vector3(0.3f, 1.1f, length), kit.Vary(Palette.Stone), euler, solid: true);
        }
    }

    /// <summary>The mud-brick wall round the village, stepping up the terraces, with buttresses.</summary>
    private static void VillageWall(SceneryKit kit)
    {
        const float height = 3.2f;
        const float thick = 0.8f;
        // the top stretch runs on into the cliff, so no gap is left where the rock begins
        foreach (var (south, north, y) in new[] { (SouthEdge - thick, MidSouth, LowY), (MidSouth, HighSouth, MidY), (HighSouth, NorthEdge + 3, HighY) })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Puts the inner face exactly on the village's edge.
                var x = side * (EastEdge + thick / 2);
                kit.Block(new Vector3(x, y, (south + north) / 2), new Vector3(thick, height, north - south), kit.Vary(Palette.AdobeRed, 0.03f), solid: true);
                kit.Block(new Vector3(x, y + height, (south + north) / 2), new Vector3(thick + 0.1f, 0.12f, north - south), Palette.AdobeLight);
                // Buttresses stand on the inner side, sunk 0.1 into the wall and reaching 0.4 out
                // of it. They are drawn but not marked solid.
                for (var z = south + 4; z < north - 2; z += 9)
                    kit.Block(new Vector3(x - side * 0.55f, y, z), new Vector3(0.5f, height - 0.4f, 0.9f), kit.Vary(Palette.AdobeRed));
            }
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var inner = GateHalfWidth;
            // The 0.8 is the wall's thickness, so the south wall reaches the outer face of the
            // side walls and closes the corners.
            var outer = EastEdge + 0.8f;
            var x = side * (inner + outer) / 2;
            kit.Block(new Vector3(x, LowY, SouthEdge - thick / 2), new Vector3(outer - inner, height, thick), kit.Vary(Palette.AdobeRed, 0.03f), solid: true);
            kit.Block(new Vector3(x, LowY + height, SouthEdge - thick / 2), new Vector3(outer - inner, 0.12f, thick + 0.1f), Palette.AdobeLight);
        }
    }

    /// <summary>The gate in the south wall and the short lane beyond it, closed by rocks and bushes.</summary>
    private static void Gate(SceneryKit kit)
    {
        var z = SouthEdge - 0.4f;
        foreach (var side in new[] { -1f, 1f })
        {
            kit.Block(new Vector3(side * (GateHalfWidth + 0.5f), 0, z), new Vector3(1.1f, 4.4f, 1.3f), Palette.Adobe, solid: true);
            kit.Block(new Vector3(side * (GateHalfWidth + 0.5f), 4.4f, z), new Vector3(1.3f, 0.25f, 1.5f), Palette.AdobeLight);
        }
        kit.Block(new Vector3(0, 3.6f, z), new Vector3(GateHalfWidth * 2 + 0.2f, 0.35f, 0.5f), Palette.WoodDark);
        kit.Block(new Vector3(0, 3.95f, z), new Vector3(GateHalfWidth * 2 + 2.4f, 0.45f, 1.4f), Palette.Adobe);
        // a band of glazed tiles over the gate, on both faces
        var band = new Vector3(0, 4.17f, z - 0.7f);
        kit.Draw(band, Matrix4x4.Identity, b => Carpets.Tiles(b, band, -Vector3.UnitZ, Vector3.UnitX, 4.4f, 0.34f));
        var inner = new Vector3(0, 4.17f, z + 0.7f);
        kit.Draw(inner, Matrix4x4.Identity, b => Carpets.Tiles(b, inner, Vector3.UnitZ, -Vector3.UnitX, 4.4f, 0.34f));

        const float laneHalf = 3.6f;
        foreach (var side in new[] { -1f, 1f })
        {
            kit.Block(new Vector3(side * (laneHalf + 0.3f), 0, (SouthEdge - 1 + GateLaneEnd) / 2), new Vector3(0.6f, 2.2f, SouthEdge - 1 - GateLaneEnd), kit.Vary(Palette.AdobeRed), solid: true);
            for (var zz = SouthEdge - 2.5f; zz > GateLaneEnd; zz -= 3.2f)
                kit.Sphere(new Vector3(side * (laneHalf + 1.4f), 1.6f, zz), new Vector3(1.3f, 1.1f, 1.4f), 4, 7, kit.Vary(Palette.LeavesDark, 0.1f));
        }
        kit.Block(new Vector3(0, 0, GateLaneEnd - 0.3f), new Vector3(laneHalf * 2 + 1.2f, 1.2f, 0.6f), Palette.StoneDark, solid: true);
        for (var i = 0; i < 7; i++)
        {
            var x = -3.4f + i * 1.15f;
            var r = 0.55f + Noise.Hash(i, 5) * 0.4f;
            kit.Rock(new Vector3(x, 1.0f + r * 0.4f, GateLaneEnd - 0.8f), new Vector3(r * 1.2f, r, r), kit.Vary(Palette.Rock, 0.1f), i);
        }
        kit.Solid(new Vector3(0, 1.5f, GateLaneEnd - 0.9f), new Vector3(laneHalf * 2, 3, 1.2f), default, "rocks");
        for (var i = 0; i < 6; i++)
            kit.Sphere(new Vector3(-5 + i * 2, 2.3f, GateLaneEnd - 2.4f), new Vector3(1.6f, 1.5f, 1.5f), 4, 7, kit.Vary(Palette.Leaves, 0.1f));
    }

    /// <summary>The rock face at the top of the village; the waterfall comes down a notch in it.</summary>
    private static void Cliff(SceneryKit kit)
    {
        var x = WestEdge - 3;
        var i = 0;
        while (x < EastEdge + 3)
        {
            var width = 5 + Noise.Hash(i, 3) * 5;
            var notch = MathF.Abs(x + width / 2 - Waterfall.X) < 6;
            var height = notch ? 12.2f : 10 + Noise.Hash(i, 4) * 6;
            var front = NorthEdge + (notch ? 0.4f : Noise.Hash(i, 5) * 0.8f);
            var depth = 6 + Noise.Hash(i, 6) * 3;
            var center = new Vector3(x + width / 2, HighY + height / 2, front + depth / 2);
            Color[] rocks = [Palette.Rock, Palette.RockDark, Color.Hex("#a9916f"), Color.Hex("#8e7760")];
            var tone = kit.Vary(rocks[(int)(Noise.Hash(i, 7) * rocks.Length) % rocks.Length], 0.05f);
            const float yaw = 0;
            kit.Box(center, new Vector3(width + 0.6f, height, depth), tone, new Vector3(0, yaw, 0), solid: true);
            // a ledge of grass on top with a bush or two
            kit.Box(center + new Vector3(0, height / 2 + 0.2f, 0.4f), new Vector3(width + 0.2f, 0.5f, depth - 0.6f), kit.Vary(Palette.Grass, 0.1f), new Vector3(0, yaw, 0));
            for (var k = 0; k < 2; k++)
                kit.Sphere(new Vector3(x + width * (0.25f + 0.5f * k), HighY + height + 0.6f, front + 1.2f + k), new Vector3(1.1f, 0.8f, 1.0f), 4, 6, kit.Vary(Palette.LeavesDark, 0.1f));
            // strata: ledges of paler stone along the face, and dark cracks between them
            for (var k = 0; k < (notch ? 0 : 3); k++)
            {
                var y = HighY + 3f + (k + Noise.Hash(i, 20 + k)) * height / 3.4f;
                kit.Box(new Vector3(x + width / 2, y, front - 0.15f), new Vector3(width * (0.3f + Noise.Hash(i, 23 + k) * 0.5f), 0.12f + Noise.Hash(i, 26 + k) * 0.2f, 0.4f), tone.Scaled(1.12f), yaw);
            }
            if (!notch)
            {
                // rocky lumps standing out of the face
                for (var k = 0; k < 2; k++)
                {
                    var lump = new Vector3(x + width * (0.2f + 0.6f * Noise.Hash(i, 40 + k)), HighY + 4 + Noise.Hash(i, 42 + k) * (height - 5), front);
                    kit.Rock(lump, new Vector3(1.6f + Noise.Hash(i, 44 + k) * 1.4f, 1.2f + Noise.Hash(i, 46 + k), 0.9f), tone.Scaled(0.9f + 0.2f * Noise.Hash(i, 48 + k)), 100 + i * 2 + k);
                }
                for (var k = 0; k < 2; k++)
                {
                    var cx = x + width * (0.2f + 0.6f * Noise.Hash(i, 30 + k));
                    var ch = height * (0.3f + 0.4f * Noise.Hash(i, 32 + k));
                    kit.Quad(new Vector3(cx, HighY + ch / 2 + 0.5f, front - 0.02f), -Vector3.UnitZ, Vector3.UnitY, 0.12f, ch / 2, tone.Scaled(0.7f));
                }
            }
            if (!notch && Noise.Hash(i, 9) > 0.4f)
            {
                var r = 0.7f + Noise.Hash(i, 10) * 0.8f;
                var boulder = new Vector3(x + width * Noise.Hash(i, 11), HighY + r * 0.5f, front - r * 0.4f);
                kit.Rock(boulder, new Vector3(r * 1.3f, r, r), tone.Scaled(1.08f), 200 + i);
                // a cross of two blocks, within the rock's sides where one block's corners would stand out of them
                kit.Solid(boulder, new Vector3(r * 2, r * 1.6f, r * 0.8f), default, "boulder");
                kit.Solid(boulder, new Vector3(r, r * 1.6f, r * 1.4f), default, "boulder");
            }
            x += width;
            i++;
        }
    }

    /// <summary>Hills beyond the walls and far mountains in the haze; nobody walks there, so nothing is solid.</summary>
    private static void Backdrop(SceneryKit kit)
    {
        for (var i = 0; i < 14; i++)
        {
            var side = i % 2 == 0 ? -1 : 1;
            // Whole-number division pairs the hills: 0 and 1 share a row, one on each side, and
            // rows are 22 apart.
            var z = -70 + (i / 2) * 22 + Noise.Hash(i, 1) * 6;
            var r = 14 + Noise.Hash(i, 2) * 8;
            // Sunk so that only a low cap shows, 0.15 of the radius plus 1 above the ground beside
            // it. Even the largest hill, of radius 22, stays 1.2 outside the village's edge.
            var y = GroundY(Math.Clamp(z, -60, 60)) - r * 0.55f + 1;
            kit.Sphere(new Vector3(side * (EastEdge + 10 + r * 0.6f), y, z), new Vector3(r, r * 0.7f, r * 1.1f), 6, 10, kit.Vary(Color.Lerp(Palette.GrassDry, Palette.Earth, Noise.Hash(i, 3)), 0.05f));
        }
        for (var i = 0; i < 6; i++)
        {
            var x = -60 + i * 24f;
            var r = 16 + Noise.Hash(i, 4) * 6;
            kit.Sphere(new Vector3(x, -r * 0.45f, SouthEdge - 30 - Noise.Hash(i, 5) * 10), new Vector3(r * 1.2f, r * 0.6f, r), 6, 10, kit.Vary(Palette.GrassDry, 0.06f));
        }
        // fields below the village
        for (var i = 0; i < 5; i++)
        {
            // Fields are 9.6 wide and 11 apart, leaving strips of 1.4 between them.
            var x = -48 + i * 11f;
            kit.Quad(new Vector3(x, 0.02f, -75), Vector3.UnitY, Vector3.UnitZ, 4.8f, 3.5f, i % 2 == 0 ? Palette.Grass : Palette.Ochre);
        }
        // far ranges in the haze: long low ridges, bluer the further they lie
        var near = Color.Hex("#8a8479");
        var far = Color.Hex("#7f8597");
        for (var i = 0; i < 22; i++)
        {
            // The shift of up to 0.2 is less than the step of about 0.29, so ridges vary in
            // spacing but keep their order round the circle.
            var angle = (i / 22f) * MathF.Tau + Noise.Hash(i, 12) * 0.2f;
            var distance = 170 + Noise.Hash(i, 13) * 70;
            // Angle 0 is due north. The cosine in the height below therefore adds 34 there, fades
            // to nothing at east and west, and is cut off at zero for the south.
            var centre = new Vector3(MathF.Sin(angle) * distance, -8, MathF.Cos(angle) * distance + 20);
            // the range behind the cliff stands higher
            var height = 28 + Noise.Hash(i, 14) * 26 + MathF.Max(0, MathF.Cos(angle)) * 34;
            var width = 55 + Noise.Hash(i, 15) * 35;
            // The distance runs from 170 to 240, so this gives 0 to 1; a ridge at 205 is halfway
            // between the two tones.
            var tone = Color.Lerp(near, far, (distance - 170) / 70);
            kit.Sphere(centre, new Vector3(width, height, width * 0.7f), 6, 9, tone);
        }
    }
}
