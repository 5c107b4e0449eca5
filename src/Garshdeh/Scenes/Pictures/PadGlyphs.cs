using System.Numerics;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Rendering;
using static Garshdeh.Scenes.Pictures.HudPictures;

namespace Garshdeh.Scenes.Pictures;

/// <summary>The pictures of a gamepad's buttons and sticks that the game shows beside its words.</summary>
public enum PadGlyph
{
    A,
    B,
    X,
    Y,
    LB,
    RB,
    Start,
    Back,
    LeftStick,
    RightStick,
    DPad,
}

/// <summary>
/// A gamepad's buttons as players know them, drawn by code: the four face buttons round, in their
/// usual colours (A green, B red, X blue, Y yellow) with their letters, the shoulder buttons as
/// wide caps marked LB and RB, Start (three lines) and Back (two squares) as small pills, the sticks
/// as caps marked L and R, and the D-pad as a cross. Each is painted the first time it is drawn, so a
/// headless run paints none; the run's <see cref="Icons"/> hold one set. Shapes are signed distances
/// on a unit square with y pointing down.
/// </summary>
public sealed class PadGlyphs
{
    public const int Size = 128;

    private static readonly Color Rim = Color.Hex("#15171b");
    private static readonly Color Body = Color.Hex("#3c4149");
    private static readonly Color BodyLight = Color.Hex("#5b616b");
    private static readonly Color Mark = Color.Hex("#f7f4ee");
    private static readonly Color Green = Color.Hex("#3fae49");
    private static readonly Color Red = Color.Hex("#e0463c");
    private static readonly Color Blue = Color.Hex("#3b7bdc");
    private static readonly Color Yellow = Color.Hex("#f2c12e");
    private static readonly Color YellowMark = Color.Hex("#3a2c05");

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private readonly Texture[] pictures = Enum.GetValues<PadGlyph>().Select(Make).ToArray();

    public Texture Of(PadGlyph glyph) => pictures[(int)glyph];

    /// <summary>The picture of each pad button, by <see cref="PadButton"/>: the D-pad's four share the cross, a pressed stick its cap.</summary>
    public Texture[] ByButton() => Enum.GetValues<PadButton>().Select(b => Of(For(b))).ToArray();

    public static PadGlyph For(PadButton button) => button switch
    {
        PadButton.A => PadGlyph.A,
        PadButton.B => PadGlyph.B,
        PadButton.X => PadGlyph.X,
        PadButton.Y => PadGlyph.Y,
        PadButton.Start => PadGlyph.Start,
        PadButton.Back => PadGlyph.Back,
        PadButton.LeftShoulder => PadGlyph.LB,
        PadButton.RightShoulder => PadGlyph.RB,
        PadButton.LeftStickPress => PadGlyph.LeftStick,
        PadButton.RightStickPress => PadGlyph.RightStick,
        _ => PadGlyph.DPad,
    };

    private static Texture Make(PadGlyph glyph) => new($"pad {glyph}", Size, Size, pixels =>
    {
        var p = new Painter(Size);
        Paint(p, glyph);
        p.CopyTo(pixels);
    });

    private static void Paint(Painter p, PadGlyph glyph)
    {
        switch (glyph)
        {
            case PadGlyph.A:
                Face(p, Green, Mark, q => LetterA(q, Middle, 1));
                break;
            case PadGlyph.B:
                Face(p, Red, Mark, q => LetterB(q, Middle, 1));
                break;
            case PadGlyph.X:
                Face(p, Blue, Mark, q => LetterX(q, Middle, 1));
                break;
            case PadGlyph.Y:
                Face(p, Yellow, YellowMark, q => LetterY(q, Middle, 1));
                break;
            case PadGlyph.LB:
                Shoulder(p, q => MathF.Min(LetterL(q, new Vector2(0.35f, 0.53f), 0.86f), LetterB(q, new Vector2(0.64f, 0.53f), 0.86f)));
                break;
            case PadGlyph.RB:
                Shoulder(p, q => MathF.Min(LetterR(q, new Vector2(0.35f, 0.53f), 0.86f), LetterB(q, new Vector2(0.64f, 0.53f), 0.86f)));
                break;
            case PadGlyph.Start:
                Pill(p);
                p.Shape(q => MathF.Min(Segment(q, new(0.37f, 0.4f), new(0.63f, 0.4f), 0.032f),
                    MathF.Min(Segment(q, new(0.37f, 0.5f), new(0.63f, 0.5f), 0.032f), Segment(q, new(0.37f, 0.6f), new(0.63f, 0.6f), 0.032f))), Mark);
                break;
            case PadGlyph.Back:
                Pill(p);
                // two windows, the front one over the back one
                p.Shape(q => MathF.Abs(Box(q, new(0.46f, 0.45f), new(0.1f, 0.08f))) - 0.022f, Mark);
                p.Shape(q => Box(q, new(0.55f, 0.55f), new(0.1f, 0.08f)) - 0.022f, Body);
                p.Shape(q => MathF.Abs(Box(q, new(0.55f, 0.55f), new(0.1f, 0.08f))) - 0.022f, Mark);
                break;
            case PadGlyph.LeftStick:
                Stick(p, q => LetterL(q, Middle, 0.8f));
                break;
            case PadGlyph.RightStick:
                Stick(p, q => LetterR(q, Middle, 0.8f));
                break;
            default:
                DPad(p);
                break;
        }
    }

    /// <summary>A round face button in its colour, with a dark rim so it reads on light and dark plates alike.</summary>
    private static void Face(Painter p, Color fill, Color mark, Func<Vector2, float> letter)
    {
        p.Shape(q => Circle(q, Middle, 0.47f), Rim);
        p.Shape(q => Circle(q, Middle, 0.41f), fill);
        // a little light on the upper half, as on a real cap
        p.Shape(q => MathF.Max(Circle(q, Middle, 0.36f), Circle(q, new(0.5f, 0.82f), 0.62f)), Color.Lerp(fill, Color.White, 0.18f));
        p.Shape(letter, mark);
    }

    private static void Shoulder(Painter p, Func<Vector2, float> letters)
    {
        p.Shape(q => Box(q, new(0.5f, 0.53f), new(0.34f, 0.18f)) - 0.12f, Rim);
        p.Shape(q => Box(q, new(0.5f, 0.53f), new(0.34f, 0.18f)) - 0.08f, Body);
        p.Shape(letters, Mark);
    }

    private static void Pill(Painter p)
    {
        p.Shape(q => Box(q, Middle, new(0.18f, 0.0f)) - 0.27f, Rim);
        p.Shape(q => Box(q, Middle, new(0.18f, 0.0f)) - 0.22f, Body);
    }

    private static void Stick(Painter p, Func<Vector2, float> letter)
    {
        p.Shape(q => Circle(q, Middle, 0.47f), Rim);
        p.Shape(q => Circle(q, Middle, 0.42f), Body);
        p.Shape(q => Circle(q, Middle, 0.31f), BodyLight);
        p.Shape(q => MathF.Abs(Circle(q, Middle, 0.31f)) - 0.018f, Rim.WithAlpha(0.6f));
        p.Shape(letter, Mark);
    }

    private static void DPad(Painter p)
    {
        float Cross(Vector2 q) => MathF.Min(Box(q, Middle, new(0.11f, 0.36f)), Box(q, Middle, new(0.36f, 0.11f))) - 0.04f;
        p.Shape(q => Cross(q) - 0.05f, Rim);
        p.Shape(Cross, Body);
        // an arrowhead at each end, pointing out
        var arrows = new[] { new Vector2(0, -1), new(0, 1), new(-1, 0), new(1, 0) }.Select(Arrow).ToArray();
        p.Shape(q => arrows.Min(a => a.Distance(q)), Mark);
    }

    private static Icons.Polygon Arrow(Vector2 outward)
    {
        var side = new Vector2(-outward.Y, outward.X);
        var tip = Middle + outward * 0.33f;
        var back = Middle + outward * 0.23f;
        return new Icons.Polygon([tip, back + side * 0.075f, back - side * 0.075f], 0.008f);
    }

    // The letters, drawn with strokes 0.064 thick on a box 0.36 tall, scaled by `s` about `c`.

    private const float Stroke = 0.064f;

    private static Vector2 At(Vector2 c, float s, float x, float y) => c + new Vector2(x, y) * s;

    private static float LetterA(Vector2 q, Vector2 c, float s) => MathF.Min(
        MathF.Min(Segment(q, At(c, s, -0.14f, 0.18f), At(c, s, 0, -0.18f), Stroke * s), Segment(q, At(c, s, 0, -0.18f), At(c, s, 0.14f, 0.18f), Stroke * s)),
        Segment(q, At(c, s, -0.075f, 0.05f), At(c, s, 0.075f, 0.05f), Stroke * s));

    private static float LetterX(Vector2 q, Vector2 c, float s) => MathF.Min(
        Segment(q, At(c, s, -0.13f, -0.17f), At(c, s, 0.13f, 0.17f), Stroke * s),
        Segment(q, At(c, s, 0.13f, -0.17f), At(c, s, -0.13f, 0.17f), Stroke * s));

    private static float LetterY(Vector2 q, Vector2 c, float s) => MathF.Min(
        MathF.Min(Segment(q, At(c, s, -0.13f, -0.17f), At(c, s, 0, 0.01f), Stroke * s), Segment(q, At(c, s, 0.13f, -0.17f), At(c, s, 0, 0.01f), Stroke * s)),
        Segment(q, At(c, s, 0, 0.01f), At(c, s, 0, 0.18f), Stroke * s));

    private static float LetterL(Vector2 q, Vector2 c, float s) => MathF.Min(
        Segment(q, At(c, s, -0.08f, -0.18f), At(c, s, -0.08f, 0.18f), Stroke * s),
        Segment(q, At(c, s, -0.08f, 0.18f), At(c, s, 0.1f, 0.18f), Stroke * s));

    private static float LetterB(Vector2 q, Vector2 c, float s)
    {
        var stem = Segment(q, At(c, s, -0.1f, -0.18f), At(c, s, -0.1f, 0.18f), Stroke * s);
        var top = Bowl(q, At(c, s, -0.1f, -0.18f), At(c, s, -0.1f, 0), 0.1f * s, s);
        var bottom = Bowl(q, At(c, s, -0.1f, 0), At(c, s, -0.1f, 0.18f), 0.12f * s, s);
        return MathF.Min(stem, MathF.Min(top, bottom));
    }

    private static float LetterR(Vector2 q, Vector2 c, float s)
    {
        var stem = Segment(q, At(c, s, -0.1f, -0.18f), At(c, s, -0.1f, 0.18f), Stroke * s);
        var bowl = Bowl(q, At(c, s, -0.1f, -0.18f), At(c, s, -0.1f, 0), 0.11f * s, s);
        var leg = Segment(q, At(c, s, -0.01f, 0), At(c, s, 0.11f, 0.18f), Stroke * s);
        return MathF.Min(stem, MathF.Min(bowl, leg));
    }

    /// <summary>The bowl of a B or an R: from <paramref name="top"/> right along the top, round a half circle, and back left to <paramref name="bottom"/>.</summary>
    private static float Bowl(Vector2 q, Vector2 top, Vector2 bottom, float reach, float s)
    {
        var radius = (bottom.Y - top.Y) / 2;
        var turn = new Vector2(top.X + reach - radius * 0.5f, (top.Y + bottom.Y) / 2);
        var upper = Segment(q, top, new Vector2(turn.X, top.Y), Stroke * s);
        var lower = Segment(q, bottom, new Vector2(turn.X, bottom.Y), Stroke * s);
        // the right half of a ring about the turn
        var round = q.X >= turn.X
            ? MathF.Abs(Vector2.Distance(q, turn) - radius) - Stroke * s
            : float.MaxValue;
        return MathF.Min(MathF.Min(upper, lower), round);
    }
}
