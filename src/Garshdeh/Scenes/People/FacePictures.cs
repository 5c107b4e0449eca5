/*
 * Builds the three textures of a face and paints each one when its pixels are wanted. PaintAll
 * only wraps a callback per picture. That callback enters Paint, which takes the lock, resets the
 * shared painter, lays down Shared, then Features on top, and copies the result out. Later strokes
 * cover earlier ones, so the order of calls is the order of layers. Positions are fractions of the
 * picture, with y growing downwards. The shapes given to Fill are negative inside, so the larger
 * of two distances keeps their overlap and the smaller joins them.
 */
using System.Numerics;
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Scenes.People;

/// <summary>Which of the three face pictures: the resting face, the open mouth, the blink.</summary>
internal enum FaceKind { Resting = 0, MouthOpen = 1, Blink = 2 }

/// <summary>
/// Paints a person's three face pictures from their look: eyes, brows, mouth and moustache over a
/// clear background, with a little blush, stubble or wrinkles, so the head's own colour shows
/// through and the picture sits on it without a seam. The run's <see cref="GameContent"/> holds
/// the one set of face pictures its scenes paint with.
/// </summary>
public sealed class FacePictures
{
    /// <summary>
    /// Side of the square picture in pixels. Painter and textures must share it, because the
    /// painter's result is copied whole into the texture's bytes.
    /// </summary>
    public const int Size = 256;

    /// <summary>
    /// Besides the outlines, this tone is mixed into the skin to colour the wrinkles.
    /// </summary>
    private static readonly Color Line = Color.Hex("#2b1a14");
    private static readonly Color Lip = Color.Hex("#7a3428");
    private static readonly Color MouthInside = Color.Hex("#4a1618");
    private static readonly Color Tongue = Color.Hex("#d86f72");
    private static readonly Color Teeth = Color.Hex("#fbf6ec");
    private static readonly Color EyeWhite = Color.Hex("#fbf8f2");

    // Faces are painted one at a time on the one painter kept for them (a megabyte of floats):
    // what the three pictures of a face share (cheeks, beard, stubble, lines) is painted again
    // for each, so no character holds a painter between its pictures, and a village of faces
    // first seen together does not pile up a painter each.
    private readonly object onePainting = new();
    /// <summary>
    /// Null until the first picture is painted, then reused; touch it only while holding the lock
    /// above.
    /// </summary>
    private FacePainter? painter;

    /// <summary>
    /// The resting face, the open mouth and the blink, in that order; each is painted when it is
    /// first drawn, so a run without a window paints none.
    /// </summary>
    internal Texture[] PaintAll(string name, Look look)
    {
        var pictures = new Texture[3];
        for (var kind = 0; kind < pictures.Length; kind++)
        {
            // A fresh variable for each turn of the loop: the callback runs later, and one that
            // captured the loop counter itself would find it at 3 by then.
            var which = (FaceKind)kind;
            pictures[kind] = new Texture($"{name}-face{kind}", Size, Size, pixels => Paint(look, which, pixels));
        }
        return pictures;
    }

    private void Paint(Look look, FaceKind which, byte[] pixels)
    {
        // The lock covers the copy as well as the painting, since the next face wipes the same
        // painter.
        lock (onePainting)
        {
            painter ??= new FacePainter(Size, look.Skin);
            // Clears what the last face left behind; without it the features of two people would
            // mix.
            painter.Reset(look.Skin);
            Features(Shared(painter, look), look, which).CopyTo(pixels);
        }
    }

    /// <summary>
    /// Lays down what does not depend on the kind of picture, from the bottom up: the beard covers
    /// the blush, and the wrinkles lie over the stubble. A look without a beard skips that layer.
    /// </summary>
    private static FacePainter Shared(FacePainter shared, Look look)
    {
        var face = look.Face;
        Cheeks(shared, look);
        if (look.Beard is { } beard)
            BeardRound(shared, beard);
        if (face.Stubble)
            shared.Ellipse(0.5f, 0.74f, 0.3f, 0.16f, Color.Hex("#34303a").WithAlpha(0.3f), soft: 14);
        if (face.Wrinkles)
            Wrinkles(shared, look);
        return shared;
    }

    private static FacePainter Features(FacePainter p, Look look, FaceKind kind)
    {
        var face = look.Face;
        // Side -1 is the left of the picture and 1 the right; multiplying offsets by it mirrors
        // them.
        for (var side = -1; side <= 1; side += 2)
        {
            // EyeGap is measured from the middle of the face, so it is half the distance between
            // the eyes: 0.15 puts them at 0.35 and 0.65.
            var cx = 0.5f + side * face.EyeGap;
            if (kind == FaceKind.Blink)
                ClosedEye(p, look, cx);
            else
                OpenEye(p, look, cx, side);
            Brow(p, face, cx, side);
        }
        if (face.Sweat)
            SweatDrop(p, 0.79f, 0.2f);
        // The blink keeps the closed mouth, so it differs from the resting face only in its eyes.
        if (kind == FaceKind.MouthOpen)
            OpenMouth(p, face);
        else
            ClosedMouth(p, face);
        // Painted after the mouth so that its hair hangs over the lip and the teeth.
        Moustache(p, face);
        return p;
    }

    private static void Cheeks(FacePainter p, Look look)
    {
        // Just over halfway from the skin to red, so it suits light and dark skin; the look's
        // Blush is its opacity.
        var blush = Color.Lerp(look.Skin, Color.Hex("#e0505a"), 0.55f).WithAlpha(look.Face.Blush);
        p.Ellipse(0.5f - 0.2f, 0.52f, 0.065f, 0.042f, blush, soft: 12);
        p.Ellipse(0.5f + 0.2f, 0.52f, 0.065f, 0.042f, blush, soft: 12);
    }

    /// <summary>The beard's edge around the mouth, blending into the beard that stands out from the chin.</summary>
    private static void BeardRound(FacePainter p, Color beard)
    {
        // The overlap of three conditions: inside the big ellipse, below y 0.56, and outside a
        // small ellipse left open for the mouth. The point (0.5, 0.8) meets all three and is
        // filled, while (0.5, 0.645) is the middle of the opening and stays clear.
        p.Fill(0.5f, 0.8f, 0.36f, 0.22f, q =>
        {
            var outer = FacePainter.EllipseDistance(q, 0.5f, 0.77f, 0.33f, 0.2f);
            var cheeks = q.Y - 0.56f;
            var mouth = -FacePainter.EllipseDistance(q, 0.5f, 0.645f, 0.1f, 0.05f);
            return MathF.Max(MathF.Max(outer, -cheeks), mouth);
        }, beard, soft: 5);
        var strand = Color.Lerp(beard, Color.Hex("#8a8078"), 0.35f);
        // The strands start at x 0.28 and step by 0.055. Those nearer than 0.1 to the middle would
        // cross the mouth, so 0.445, 0.5 and 0.555 are skipped and six are drawn.
        for (var i = 0; i < 9; i++)
        {
            var x = 0.28f + i * 0.055f;
            if (MathF.Abs(x - 0.5f) < 0.1f)
                continue;
            p.Curve(new Vector2(x, 0.64f), new Vector2(x + 0.01f, 0.72f), new Vector2(x - 0.005f, 0.8f), 0.006f, 0.003f, strand.WithAlpha(0.6f));
        }
    }

    private static void Wrinkles(FacePainter p, Look look)
    {
        var crease = Color.Lerp(look.Skin, Line, 0.45f).WithAlpha(0.7f);
        var gap = look.Face.EyeGap;
        for (var side = -1; side <= 1; side += 2)
        {
            var cx = 0.5f + side * gap;
            var outer = cx + side * 0.075f;
            // Crow's feet: this line climbs away from the outer corner of the eye and the next one
            // falls, so the pair fans out.
            p.Curve(new Vector2(outer, FaceLayout.EyeY - 0.02f), new Vector2(outer + side * 0.02f, FaceLayout.EyeY - 0.025f), new Vector2(outer + side * 0.035f, FaceLayout.EyeY - 0.035f), 0.006f, 0.003f, crease);
            p.Curve(new Vector2(outer, FaceLayout.EyeY + 0.01f), new Vector2(outer + side * 0.02f, FaceLayout.EyeY + 0.015f), new Vector2(outer + side * 0.035f, FaceLayout.EyeY + 0.03f), 0.006f, 0.003f, crease);
            // the soft bag under each eye
            p.Curve(new Vector2(cx - 0.04f, FaceLayout.EyeY + 0.075f), new Vector2(cx, FaceLayout.EyeY + 0.095f), new Vector2(cx + 0.04f, FaceLayout.EyeY + 0.075f), 0.006f, 0.006f, crease.WithAlpha(0.45f));
            // laughter lines beside the mouth
            var mx = 0.5f + side * 0.13f;
            p.Curve(new Vector2(mx - side * 0.01f, 0.53f), new Vector2(mx + side * 0.015f, 0.6f), new Vector2(mx, 0.67f), 0.007f, 0.004f, crease.WithAlpha(0.5f));
        }
        // a line across the forehead
        p.Curve(new Vector2(0.4f, 0.16f), new Vector2(0.5f, 0.145f), new Vector2(0.6f, 0.16f), 0.006f, 0.006f, crease.WithAlpha(0.5f));
    }

    /// <summary>
    /// Half-width and half-height of the eye. The open and the closed eye both take them from here,
    /// so a blink spans the same width as the eye it replaces.
    /// </summary>
    private static (float Rx, float Ry) EyeSize(FaceLook face) => face.Eyes switch
    {
        Eyes.Bead => (0.040f * face.EyeSize, 0.055f * face.EyeSize),
        Eyes.Wide => (0.070f * face.EyeSize, 0.082f * face.EyeSize),
        _ => (0.062f * face.EyeSize, 0.076f * face.EyeSize),
    };

    private static void OpenEye(FacePainter p, Look look, float cx, int side)
    {
        var face = look.Face;
        var cy = FaceLayout.EyeY;
        var (rx, ry) = EyeSize(face);
        if (face.Eyes == Eyes.Bead)
        {
            p.Ellipse(cx, cy, rx, ry, Line);
            // The glint is offset the same way in both eyes, not mirrored, as if one light fell on
            // the face.
            p.Ellipse(cx + 0.013f * face.EyeSize, cy - 0.017f * face.EyeSize, 0.012f * face.EyeSize, 0.014f * face.EyeSize, Color.White.WithAlpha(0.9f));
        }
        else
        {
            // The outline is a larger dark ellipse with the white painted over it, which leaves a
            // rim 0.007 wide.
            p.Ellipse(cx, cy, rx + 0.007f, ry + 0.007f, Line);
            p.Ellipse(cx, cy, rx, ry, EyeWhite);
            // Size of the coloured iris as a share of the eye's half-width. Wide eyes get a
            // smaller one, so more white shows: at EyeSize 1 it is 0.07 * 0.45 = 0.0315, against
            // 0.062 * 0.62 = 0.038 for the ordinary eye.
            var pupil = face.Eyes == Eyes.Wide ? 0.45f : 0.62f;
            // pupils look a little inward and down, towards whoever is being talked to
            var px = cx - side * rx * 0.12f;
            var py = cy + ry * 0.12f;
            // Taking the larger distance cuts the iris off at the edge of the white, so a shifted
            // or enlarged iris cannot run over the outline.
            p.Fill(px, py, rx, ry, q => MathF.Max(
                FacePainter.EllipseDistance(q, px, py, rx * pupil, rx * pupil * 1.1f),
                FacePainter.EllipseDistance(q, cx, cy, rx, ry)), face.Iris);
            p.Ellipse(px, py, rx * pupil * 0.55f, rx * pupil * 0.6f, Color.Hex("#120c0a"));
            p.Ellipse(px + rx * pupil * 0.35f, py - rx * pupil * 0.4f, rx * pupil * 0.28f, rx * pupil * 0.3f, Color.White.WithAlpha(0.95f));
        }
        if (face.HeavyLids)
        {
            // a drooping upper lid, the colour of the skin, with its crease
            var lid = look.Skin.Scaled(0.9f) with { A = 1 };
            // The lid hides what lies above this line. With ry 0.076 the line is 0.019 above the
            // centre, so 0.057 of the eye's 0.152 height is covered.
            var lidLine = cy - ry * 0.25f;
            // The extra 0.008 is a little more than the outline's 0.007, so the lid hides the dark
            // rim too and no line shows above it.
            p.Fill(cx, cy, rx + 0.01f, ry + 0.01f, q => MathF.Max(
                FacePainter.EllipseDistance(q, cx, cy, rx + 0.008f, ry + 0.008f),
                q.Y - lidLine), lid);
            p.Curve(new Vector2(cx - rx - 0.006f, lidLine + 0.004f), new Vector2(cx, lidLine - 0.004f), new Vector2(cx + rx + 0.006f, lidLine + 0.004f), 0.008f, 0.008f, Line);
        }
    }

    private static void ClosedEye(FacePainter p, Look look, float cx)
    {
        var (rx, ry) = EyeSize(look.Face);
        // The closed lid lies lower than the eye's centre, and its middle point sags further: with
        // ry 0.076 the ends are near 0.011 below the centre and the middle point is 0.057 below.
        var cy = FaceLayout.EyeY + ry * 0.2f;
        var width = look.Face.Eyes == Eyes.Bead ? 0.012f : 0.011f;
        p.Curve(new Vector2(cx - rx - 0.006f, cy - 0.004f), new Vector2(cx, cy + ry * 0.55f), new Vector2(cx + rx + 0.006f, cy - 0.004f), width, width, Line);
        if (look.Face.HeavyLids)
        {
            var lid = look.Skin.Scaled(0.9f) with { A = 0.8f };
            // A veil of skin colour over the closed eye, cut off at cy so that it stays above the
            // sagging lash line.
            p.Fill(cx, cy, rx, ry, q => MathF.Max(FacePainter.EllipseDistance(q, cx, cy - ry * 0.3f, rx, ry * 0.6f), q.Y - cy), lid, soft: 3);
        }
    }

    private static void Brow(FacePainter p, FaceLook face, float cx, int side)
    {
        var thick = 0.024f * face.BrowThickness;
        // A positive BrowTilt raises the end near the nose and lowers the outer end by less, for a
        // worried look; a negative one does the reverse, for a frown. With 0.03 the inner end
        // rises by 0.03 and the outer one drops by 0.012, on top of its usual 0.01.
        var inner = new Vector2(cx - side * 0.065f, FaceLayout.BrowY - face.BrowTilt);
        var outer = new Vector2(cx + side * 0.075f, FaceLayout.BrowY + face.BrowTilt * 0.4f + 0.01f);
        // Lifted above the straight line between the ends, so the brow arches even without tilt.
        var middle = (inner + outer) / 2 + new Vector2(0, -0.016f);
        p.Curve(inner, middle, outer, thick, thick * 0.7f, face.Brow);
        if (face.BrowThickness >= 1.4f)
        {
            // bushy brows: a few tufts standing out from the line
            for (var i = 0; i < 5; i++)
            {
                var t = i / 4f;
                // The sine is 0 at both ends and 1 halfway, so the roots of the tufts follow the
                // arch of the brow.
                var at = Vector2.Lerp(inner, outer, t) + new Vector2(0, -0.012f * MathF.Sin(t * MathF.PI));
                // Tufts lean outwards, and odd ones are 0.004 taller so that they look uneven.
                var tip = at + new Vector2(side * 0.014f, -thick * 0.55f - 0.004f * (i % 2));
                p.Curve(at, (at + tip) / 2, tip, thick * 0.5f, thick * 0.2f, face.Brow);
            }
        }
    }

    private static void SweatDrop(FacePainter p, float x, float y)
    {
        var water = Color.Hex("#9fd4f0");
        p.Fill(x, y, 0.045f, 0.07f, q =>
        {
            var round = FacePainter.EllipseDistance(q, x, y + 0.018f, 0.027f, 0.03f);
            // A wedge with its point at y - 0.045, widening by 0.45 to each side per unit of
            // height. At y + 0.018, where it is cut off, it is 0.028 to each side, close to the
            // round part's 0.027, so the two meet without a step.
            var tipDistance = MathF.Abs(q.X - x) - (q.Y - (y - 0.045f)) * 0.45f;
            var tip = MathF.Max(tipDistance, MathF.Max(y - 0.045f - q.Y, q.Y - (y + 0.018f)));
            return MathF.Min(round, tip);
        }, water);
        // The absolute distance less 0.002 is negative only in a thin band along the ellipse,
        // which turns a filled shape into an outline.
        p.Fill(x, y, 0.05f, 0.075f, q => MathF.Abs(FacePainter.EllipseDistance(q, x, y + 0.018f, 0.027f, 0.03f)) - 0.002f, Color.Hex("#5a9ac0"));
        p.Ellipse(x - 0.009f, y + 0.012f, 0.006f, 0.01f, Color.White.WithAlpha(0.9f));
    }

    private static void ClosedMouth(FacePainter p, FaceLook face)
    {
        var y = FaceLayout.MouthY;
        // Half the width of the mouth, so the corners lie at 0.5 - w and 0.5 + w.
        var w = 0.09f * face.MouthWidth;
        switch (face.Mouth)
        {
            case Mouth.Flat:
                // Corners a little lower than the middle; the smiling cases below do the opposite,
                // with corners up and middle down.
                p.Curve(new Vector2(0.5f - w, y + 0.004f), new Vector2(0.5f, y - 0.004f), new Vector2(0.5f + w, y + 0.004f), 0.012f, 0.012f, Lip);
                break;
            case Mouth.Grin:
                // a wide grin showing the teeth
                p.Fill(0.5f, y + 0.02f, w + 0.01f, 0.07f, q => Grin(q, y - 0.014f, w + 0.007f, 0.062f), Line);
                // The teeth lie over a larger dark shape of the same form. Its top is 0.005 higher
                // and its bottom 0.005 lower, which leaves an even outline.
                p.Fill(0.5f, y + 0.02f, w, 0.065f, q => Grin(q, y - 0.009f, w, 0.052f), Teeth);
                p.Curve(new Vector2(0.5f - w * 0.85f, y + 0.004f), new Vector2(0.5f, y + 0.016f), new Vector2(0.5f + w * 0.85f, y + 0.004f), 0.005f, 0.005f, Color.Hex("#b8aa98"));
                break;
            case Mouth.Wobbly:
                {
                    Span<Vector2> wave = stackalloc Vector2[9];
                    for (var i = 0; i < wave.Length; i++)
                    {
                        var t = i / 8f;
                        // Nine points along one and a half waves, from 0.8 w left of the middle to
                        // 0.8 w right of it. The sine is 0 at both ends, so the corners stay
                        // level.
                        wave[i] = new Vector2(0.5f - w * 0.8f + t * w * 1.6f, y + 0.008f * MathF.Sin(t * MathF.PI * 3));
                    }
                    p.Stroke(wave, 0.011f, 0.011f, Lip);
                    break;
                }
            case Mouth.Broad:
                p.Curve(new Vector2(0.5f - w, y - 0.014f), new Vector2(0.5f, y + 0.04f), new Vector2(0.5f + w, y - 0.014f), 0.016f, 0.016f, Lip);
                break;
            default:
                p.Curve(new Vector2(0.5f - w, y - 0.01f), new Vector2(0.5f, y + 0.03f), new Vector2(0.5f + w, y - 0.01f), 0.013f, 0.013f, Lip);
                break;
        }
    }

    private static void OpenMouth(FacePainter p, FaceLook face)
    {
        var y = FaceLayout.MouthY;
        var w = 0.09f * face.MouthWidth;
        // Half-width, half-height and upper edge of the opening, chosen by the resting mouth so
        // that speaking keeps the person's character.
        var (rx, ry, top) = face.Mouth switch
        {
            Mouth.Flat => (w * 0.7f, 0.072f, y - 0.02f),
            Mouth.Wobbly => (w * 0.5f, 0.055f, y - 0.018f),
            Mouth.Broad => (w * 0.95f, 0.09f, y - 0.022f),
            Mouth.Grin => (w * 0.9f, 0.085f, y - 0.02f),
            _ => (w * 0.8f, 0.068f, y - 0.018f),
        };
        // The centre lies only 0.55 ry below the upper edge, so the ellipse is cut flat on top.
        // For Flat, ry is 0.072 and the opening is 1.55 * 0.072 = 0.112 high.
        var cy = top + ry * 0.55f;
        // The shape of the opening, used by the four layers below, so that tongue and teeth cannot
        // reach past the lips.
        float Inside(Vector2 q) => MathF.Max(FacePainter.EllipseDistance(q, 0.5f, cy, rx, ry), top - q.Y);
        // Subtracting 0.005 grows the shape on all sides; the rim left visible by the next layer
        // is the lip.
        p.Fill(0.5f, cy, rx + 0.01f, ry + 0.01f, q => Inside(q) - 0.005f, Lip);
        p.Fill(0.5f, cy, rx, ry, Inside, MouthInside);
        // The tongue's ellipse is centred near the bottom of the mouth, and only the part inside
        // the opening shows.
        p.Fill(0.5f, cy + ry * 0.6f, rx, ry, q => MathF.Max(Inside(q), FacePainter.EllipseDistance(q, 0.5f, cy + ry * 0.85f, rx * 0.6f, ry * 0.45f)), Tongue);
        if (face.Mouth is not Mouth.Wobbly)
            p.Fill(0.5f, top, rx, 0.02f, q => MathF.Max(Inside(q), q.Y - (top + ry * 0.28f)), Teeth);
    }

    /// <summary>A "D" lying on its back: flat on top, round below.</summary>
    private static float Grin(Vector2 q, float top, float w, float depth) =>
        MathF.Max(FacePainter.EllipseDistance(q, 0.5f, top, w, depth), top - q.Y);

    private static void Moustache(FacePainter p, FaceLook face)
    {
        var c = face.MoustacheColor;
        var y = FaceLayout.MoustacheY;
        // Scales offsets and thicknesses alike. An offset of 0.06 becomes 0.075, so changing this
        // number resizes the moustache without changing its form.
        const float k = 1.25f;
        // drawn as offsets from under the nose, all grown by k together
        Vector2 At(float dx, float dy) => new(0.5f + dx * k, y + dy * k);
        void Lobe(float dx, float dy, float rx, float ry, float turn) => p.Ellipse(0.5f + dx * k, y + dy * k, rx * k, ry * k, c, turn);
        // A value without a case draws nothing. The labels need the People prefix because this
        // method has the same name as the enum.
        switch (face.Moustache)
        {
            case People.Moustache.Thick:
                Lobe(-0.06f, 0.006f, 0.08f, 0.04f, -14);
                Lobe(0.06f, 0.006f, 0.08f, 0.04f, 14);
                Lobe(0, -0.006f, 0.05f, 0.032f, 0);
                // Nine strands 0.03 apart that hang lower and lean further out towards the sides:
                // droop is 0.02 in the middle and 0.052 at either end. The sign of i mirrors them.
                for (var i = -4; i <= 4; i++)
                {
                    var x = i * 0.03f;
                    var droop = 0.02f + MathF.Abs(i) * 0.008f;
                    p.Curve(At(x, 0), At(x + i * 0.003f, droop), At(x + i * 0.006f, droop + 0.02f), 0.02f * k, 0.006f * k, c);
                }
                break;
            case People.Moustache.Handlebar:
                for (var side = -1; side <= 1; side += 2)
                {
                    Lobe(side * 0.045f, 0.006f, 0.055f, 0.028f, side * 12);
                    // The last point lies above the nose line (negative dy), so the tip curls
                    // upwards.
                    p.Curve(At(side * 0.08f, 0.014f), At(side * 0.16f, 0.03f), At(side * 0.175f, -0.03f), 0.03f * k, 0.008f * k, c);
                }
                break;
            case People.Moustache.White:
                for (var side = -1; side <= 1; side += 2)
                {
                    Lobe(side * 0.05f, 0.01f, 0.065f, 0.032f, side * 18);
                    // Here the ends keep falling, down beside the mouth.
                    p.Curve(At(side * 0.08f, 0.015f), At(side * 0.12f, 0.05f), At(side * 0.12f, 0.1f), 0.035f * k, 0.02f * k, c);
                }
                break;
            case People.Moustache.Thin:
                p.Curve(At(-0.075f, 0.022f), At(0, -0.012f), At(0.075f, 0.022f), 0.014f * k, 0.014f * k, c);
                break;
        }
    }
}
