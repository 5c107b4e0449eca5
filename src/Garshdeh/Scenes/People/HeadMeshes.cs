/*
 * Builds two meshes that have to agree on one ellipsoid: Head, the solid head with what is worn on
 * it, and FacePatch, a curved sheet just outside it for the painted face. Head passes one
 * MeshBuilder to Hairdo, Hat and Glasses, which append their parts, and builds it once at the end.
 * Both meshes start from BodyFrame.HeadCenter and the figure's HeadRadii. The nose, the glasses
 * and the patch are placed through FaceLayout, so a picture coordinate lands on the same spot for
 * each. Y is up, +Z is the side of the face, and the person's left is -X.
 */
using System.Numerics;
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Scenes.People;

/// <summary>The head's mesh, about the top of the neck: the face's shape, the hair, the hat, the beard and the glasses, and the patch the face pictures are shown on.</summary>
internal static class HeadMeshes
{
    public static Mesh Head(Look look, MeshDetail detail = MeshDetail.Full)
    {
        var f = look.Figure;
        var b = new MeshBuilder(detail);
        var c = BodyFrame.HeadCenter(f);
        var r = f.HeadRadii;
        var skin = look.Skin;
        // Gives a bald crown a shine: nothing up to a height of 0.55 on the unit sphere, then
        // growing evenly to 12% white at the very top, with 6% at 0.775. Other heads have no paint
        // function and keep the plain skin.
        Func<Vector3, Color>? headPaint = look.Hair == Hair.BaldSides
            ? unit => unit.Y > 0.55f ? Color.Lerp(skin, Color.White, 0.12f * (unit.Y - 0.55f) / 0.45f) : skin
            : null;
        RoundShapes.Ellipsoid(b, c, r, 12, 18, skin, paint: headPaint);

        // ears and a nose
        for (var side = -1; side <= 1; side += 2)
            RoundShapes.Ellipsoid(b, c + new Vector3(side * r.X * 0.96f, -0.012f, -0.01f), new Vector3(0.022f, 0.044f, 0.03f), 5, 8, skin.Scaled(0.94f) with { A = 1 });
        // Placed by picture coordinates, so the nose sits between the painted eyes and mouth
        // whatever the head's radii, then pushed out slightly along the surface normal.
        var nosePoint = FaceLayout.OnHead(c, r, 0.5f, FaceLayout.NoseY) + FaceLayout.NormalOnHead(r, 0.5f, FaceLayout.NoseY) * 0.006f;
        var noseColor = Color.Lerp(skin, Color.Hex("#d8605a"), 0.12f) with { A = 1 };
        RoundShapes.Ellipsoid(b, nosePoint, new Vector3(0.03f, 0.032f, 0.034f) * f.NoseShape * f.Nose, 6, 10, noseColor);

        Hairdo(b, look, c, r);
        Hat(b, look, c, r);
        if (look.Beard is { } beard)
        {
            // The main mass round the chin; the next ellipsoid hangs lower, down to 1.02 + 0.36 =
            // 1.38 times r.Y below the centre, and the pair after it runs up the sides towards the
            // ears.
            RoundShapes.Ellipsoid(b, c + new Vector3(0, -r.Y * 0.72f, r.Z * 0.26f), new Vector3(r.X * 0.8f, r.Y * 0.52f, r.Z * 0.64f), 8, 12, beard);
            RoundShapes.Ellipsoid(b, c + new Vector3(0, -r.Y * 1.02f, r.Z * 0.36f), new Vector3(r.X * 0.42f, r.Y * 0.36f, r.Z * 0.4f), 8, 12, beard);
            for (var side = -1; side <= 1; side += 2)
                RoundShapes.Ellipsoid(b, c + new Vector3(side * r.X * 0.8f, -r.Y * 0.32f, r.Z * 0.02f), new Vector3(0.04f, r.Y * 0.42f, r.Z * 0.4f), 6, 8, beard);
        }
        if (look.Has(Props.Glasses))
            Glasses(b, look, c, r);
        if (look.Has(Props.Sawdust))
        {
            // a pencil behind the ear, as a man who measures everything twice keeps one
            var ear = c + new Vector3(r.X * 0.92f, 0.02f, -0.02f);
            RoundShapes.Tube(b, ear + new Vector3(-0.02f, 0.05f, 0.06f), ear + new Vector3(0.01f, -0.02f, -0.07f), 0.008f, 0.008f, 6, Color.Hex("#e8b82a"));
        }
        return b.Build("head");
    }

    private static void Hairdo(MeshBuilder b, Look look, Vector3 c, Vector3 r)
    {
        var hair = look.HairColor;
        // Turns the top of the hair backwards to clear the face. A cap reaching 95 degrees from
        // its pole then ends 57 degrees from upright in front, but 133 degrees at the back, down
        // at the nape.
        var tiltBack = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -38f * MathF.PI / 180f);
        // A value without a case adds no hair.
        switch (look.Hair)
        {
            case Hair.Short:
                RoundShapes.Cap(b, c + new Vector3(0, 0.005f, -0.01f), r * 1.06f, 95f * MathF.PI / 180f, 8, 16, hair, tiltBack);
                break;
            case Hair.Curly:
                RoundShapes.Cap(b, c + new Vector3(0, 0.005f, -0.01f), r * 1.06f, 95f * MathF.PI / 180f, 8, 16, hair, tiltBack);
                for (var i = 0; i < 16; i++)
                {
                    // Angle round the head, with 0 straight ahead: 16 curls from -150 to 150
                    // degrees in steps of 20, leaving a gap at the back.
                    var az = (-150f + i * 300f / 15f) * MathF.PI / 180f;
                    var el = (30f + 35f * Scattered.Hash(i, 11)) * MathF.PI / 180f;
                    // Curls within about 52 degrees of straight ahead that sit lower than about 49
                    // degrees are lifted to 54, or they would hang over the forehead.
                    if (MathF.Abs(az) < 0.9f && el < 0.85f)
                        el = 0.95f;
                    var d = new Vector3(MathF.Cos(el) * MathF.Sin(az), MathF.Sin(el), MathF.Cos(el) * MathF.Cos(az));
                    // The curl's place and shade come from its index and a fixed number, so
                    // neighbours differ without the look having to store anything.
                    b.AddSphere(c + d * r * 1.06f, 0.04f, 4, 7, hair.Scaled(0.9f + 0.2f * Scattered.Hash(i, 5)) with { A = 1 });
                }
                break;
            case Hair.Wild:
                RoundShapes.Cap(b, c + new Vector3(0, 0.005f, -0.01f), r * 1.05f, 92f * MathF.PI / 180f, 8, 16, hair, tiltBack);
                for (var i = 0; i < 18; i++)
                {
                    // tufts standing out at the sides and back, a few on top, none over the face
                    var az = (-165f + i * 330f / 17f) * MathF.PI / 180f;
                    var el = (-10f + 60f * Scattered.Hash(i, 3)) * MathF.PI / 180f;
                    // Tufts within about 69 degrees of straight ahead are sent up to at least 54
                    // degrees, which clears the face.
                    if (MathF.Abs(az) < 1.2f)
                        el = 0.95f + 0.35f * Scattered.Hash(i, 9);
                    var d = new Vector3(MathF.Cos(el) * MathF.Sin(az), MathF.Sin(el), MathF.Cos(el) * MathF.Cos(az));
                    // The higher a tuft points, the less it reaches out, so the hair spreads
                    // sideways more than upwards.
                    var reach = 1.5f + 0.3f * Scattered.Hash(i, 4) - 0.25f * MathF.Sin(el);
                    var tip = c + d * r * reach + new Vector3(0, 0.03f * Scattered.Hash(i, 8), 0);
                    var tuft = hair.Scaled(0.85f + 0.25f * Scattered.Hash(i, 6)) with { A = 1 };
                    // The root starts inside the head, at 0.9 of its radii, so no gap shows, and
                    // the end radius of 0 makes a point.
                    RoundShapes.Tube(b, c + d * r * 0.9f, tip, 0.05f, 0.0f, 6, tuft);
                }
                break;
            case Hair.BaldSides:
                for (var side = -1; side <= 1; side += 2)
                    RoundShapes.Ellipsoid(b, c + new Vector3(side * r.X * 0.9f, 0.005f, -r.Z * 0.28f), new Vector3(0.05f, 0.07f, 0.1f), 6, 10, hair);
                // Joins the two side patches round the back, leaving the crown bare.
                RoundShapes.Ellipsoid(b, c + new Vector3(0, -0.01f, -r.Z * 0.86f), new Vector3(r.X * 0.78f, 0.07f, 0.065f), 6, 12, hair);
                break;
        }
    }

    private static void Hat(MeshBuilder b, Look look, Vector3 c, Vector3 r)
    {
        var hat = look.HatColor;
        const float half = MathF.PI / 2;
        // A value without a case adds no hat. As with the moustache, the People prefix is needed
        // because the method hides the enum of the same name.
        switch (look.Hat)
        {
            case People.Hat.FeltCap:
                // the rounded felt cap of the old men of the village
                RoundShapes.Cap(b, c + new Vector3(0, r.Y * 0.4f, -0.008f), new Vector3(r.X * 0.98f, r.Y * 0.86f, r.Z * 0.99f), half, 10, 20, hat,
                    paint: u => u.Y < 0.2f ? hat.Scaled(0.82f) with { A = 1 } : hat);
                break;
            case People.Hat.Skullcap:
                {
                    // a white cap with an embroidered band round its edge
                    var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -14f * MathF.PI / 180f);
                    var cap = c + new Vector3(0, 0.004f, -0.006f);
                    RoundShapes.Cap(b, cap, r * 1.045f, 44f * MathF.PI / 180f, 6, 20, hat, tilt);
                    // The band starts at 42 degrees while the cap ends at 44, and it lies slightly
                    // further out, so they overlap without a gap and the band is on top.
                    RoundShapes.Zone(b, cap, r * 1.05f, 42f * MathF.PI / 180f, 58f * MathF.PI / 180f, 2, 24, look.Accent, tilt);
                    var gold = Color.Hex("#e0b84a");
                    for (var i = 0; i < 12; i++)
                    {
                        var a = i * MathF.Tau / 12;
                        // Halfway between the band's edges of 42 and 58 degrees, so the gold beads
                        // run along its middle.
                        var polar = 50f * MathF.PI / 180f;
                        var unit = new Vector3(MathF.Sin(polar) * MathF.Sin(a), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(a));
                        // Scaled to the head first and tilted afterwards, by the band's own tilt;
                        // without it the beads would leave the band at front and back.
                        var at = cap + Vector3.Transform(unit * r * 1.06f, tilt);
                        RoundShapes.Ellipsoid(b, at, new Vector3(0.014f, 0.014f, 0.014f), 3, 6, gold);
                    }
                    break;
                }
            case People.Hat.FlatCap:
                {
                    var forward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 10f * MathF.PI / 180f);
                    RoundShapes.Ellipsoid(b, c + new Vector3(0, r.Y * 0.66f, -0.006f), new Vector3(r.X * 1.1f, r.Y * 0.46f, r.Z * 1.14f), 8, 18, hat, forward);
                    // Twice the tilt of the cap itself, so the front edge of the brim dips over
                    // the brow.
                    var brim = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathF.PI / 180f);
                    RoundShapes.Ellipsoid(b, c + new Vector3(0, r.Y * 0.5f, r.Z * 0.92f), new Vector3(r.X * 0.8f, 0.022f, r.Z * 0.42f), 4, 16, hat.Scaled(0.8f) with { A = 1 }, brim);
                    b.AddSphere(c + new Vector3(0, r.Y * 1.11f, 0.03f), 0.016f, 3, 6, hat.Scaled(0.8f) with { A = 1 });
                    break;
                }
            case People.Hat.ButcherCap:
                {
                    var y = c.Y + r.Y * 0.56f;
                    b.AddCylinder(new Vector3(0, y, -0.01f), r.X * 0.86f, r.X * 0.9f, 0.1f, 18, hat);
                    RoundShapes.Ring(b, new Vector3(0, y + 0.02f, -0.01f), Vector3.UnitY, r.X * 0.87f, 0.012f, 18, look.Accent);
                    break;
                }
            case People.Hat.Headscarf:
                {
                    var back = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -25f * MathF.PI / 180f);
                    // The scarf takes its colours from Accent, not HatColor: plain for the cloth,
                    // darkened for the hem and the knot.
                    var hem = look.Accent.Scaled(0.7f) with { A = 1 };
                    var scarf = c + new Vector3(0, 0.004f, -0.008f);
                    RoundShapes.Cap(b, scarf, r * 1.1f, 80f * MathF.PI / 180f, 8, 20, look.Accent, back);
                    // Overlaps the cloth by 4 degrees and lies a little outside it, so the hem
                    // covers the raw edge.
                    RoundShapes.Zone(b, scarf, r * 1.115f, 76f * MathF.PI / 180f, 90f * MathF.PI / 180f, 2, 20, hem, back);
                    var knot = c + new Vector3(0, -r.Y * 0.18f, -r.Z * 1.02f);
                    b.AddSphere(knot, 0.04f, 5, 8, hem);
                    RoundShapes.Tube(b, knot, knot + new Vector3(-0.03f, -0.16f, -0.03f), 0.03f, 0.012f, 6, look.Accent);
                    RoundShapes.Tube(b, knot, knot + new Vector3(0.04f, -0.13f, -0.02f), 0.028f, 0.01f, 6, hem);
                    break;
                }
        }
    }

    private static void Glasses(MeshBuilder b, Look look, Vector3 c, Vector3 r)
    {
        var frame = Color.Hex("#2a2320");
        var radius = 0.043f * look.Face.EyeSize;
        var rims = new Vector3[2];
        for (var i = 0; i < 2; i++)
        {
            var side = i == 0 ? -1 : 1;
            // The same formula and EyeGap that place the painted eyes, so the rims stay centred on
            // them; the radius likewise grows with EyeSize.
            var u = 0.5f + side * look.Face.EyeGap;
            var n = FaceLayout.NormalOnHead(r, u, FaceLayout.EyeY);
            // Held off the surface along its normal, so the rims clear the skin and the face
            // patch.
            rims[i] = FaceLayout.OnHead(c, r, u, FaceLayout.EyeY) + n * 0.024f;
            RoundShapes.Ring(b, rims[i], n, radius, 0.006f, 16, frame);
            // the arm back to the ear (picture x grows towards the person's left, -X)
            var outer = rims[i] + new Vector3(-side, 0, 0) * radius;
            var ear = c + new Vector3(-side * r.X * 0.98f, 0.012f, -0.03f);
            RoundShapes.Tube(b, outer, ear, 0.005f, 0.005f, 5, frame);
        }
        // Direction from one rim to the other, used to run the bridge from edge to edge instead of
        // centre to centre. It needs a non-zero EyeGap: rims in the same place have no direction,
        // and the result would be NaN.
        var towards = Vector3.Normalize(rims[1] - rims[0]);
        RoundShapes.Tube(b, rims[0] + towards * radius, rims[1] - towards * radius + new Vector3(0, 0.004f, 0), 0.005f, 0.005f, 5, frame);
    }

    /// <summary>The patch of the head's surface the face pictures are shown on, a hair above the skin.</summary>
    public static Mesh FacePatch(Figure f, string name, MeshDetail detail = MeshDetail.Full)
    {
        var c = BodyFrame.HeadCenter(f);
        // The 1.2% of extra radius keeps the patch in front of the skin; on the same surface the
        // two would flicker through each other.
        var r = f.HeadRadii * 1.012f;
        return RoundShapes.Surface(name, detail, 12, 12, (row, col) =>
        {
            // The divisor has to match the 12 columns and rows passed to Surface, so that u and v
            // run from 0 to 1 and the whole picture fits the patch.
            var u = (float)col / 12;
            var v = (float)row / 12;
            return (FaceLayout.OnHead(c, r, u, v), FaceLayout.NormalOnHead(r, u, v), Color.White);
        });
    }
}
