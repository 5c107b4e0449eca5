using System.Numerics;
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Scenes.Pictures;

/// <summary>
/// The pictures of the things the player carries, drawn by code once: each item on a round cream
/// plate with a dark rim, so it reads over sky, walls or the bar alike, and the spinning star of the
/// saving notice. Shapes are signed distances on a unit square with y pointing down, as rows run.
/// </summary>
public static class HudPictures
{
    /// <summary>Side of each picture in texels; the window shrinks them smoothly.</summary>
    public const int Size = 128;

    /// <summary>Frames of the spinning star; its eight points repeat every 45°, so these cover one turn.</summary>
    public const int SpinnerFrames = 6;

    private static readonly Color PlateFill = Color.Hex("#f6e9cc");
    private static readonly Color PlateRim = Color.Hex("#6b4a2b");

    private static readonly Color Iron = Color.Hex("#74787d");
    private static readonly Color IronDark = Color.Hex("#2d3034");
    private static readonly Color Steel = Color.Hex("#c3ced8");
    private static readonly Color SteelDark = Color.Hex("#38485a");
    private static readonly Color Gold = Color.Hex("#e4b33a");
    private static readonly Color GoldDark = Color.Hex("#835d10");
    private static readonly Color Rust = Color.Hex("#a9542b");
    private static readonly Color RustDark = Color.Hex("#47210f");
    private static readonly Color Brass = Color.Hex("#dcc257");
    private static readonly Color BrassDark = Color.Hex("#6b5414");
    private static readonly Color Paper = Color.Hex("#d8b676");
    private static readonly Color PaperDark = Color.Hex("#7a5b2a");
    private static readonly Color Wood = Color.Hex("#9c6a3a");
    private static readonly Color WoodDark = Color.Hex("#4a2e14");
    private static readonly Color Spark = Color.Hex("#ffd45a");

    /// <summary>The seven items in icon order: <c>ico1</c> … <c>ico7</c>.</summary>
    public static Texture[] Items() =>
    [
        Plated("ico1 broken star", BrokenStar),
        Plated("ico2 medal", Medal),
        Plated("ico3 machine-room key", MachineRoomKey),
        Plated("ico4 storage key", StorageKey),
        Plated("ico5 sandpaper", Sandpaper),
        Plated("ico6 drill", Drill),
        Plated("ico7 repaired star", RepairedStar),
    ];

    /// <summary>The saving notice's star, one picture per step of its turn.</summary>
    public static Texture[] Spinner()
    {
        var frames = new Texture[SpinnerFrames];
        for (var i = 0; i < SpinnerFrames; i++)
        {
            var turn = i * (MathF.PI / 4) / SpinnerFrames;
            var p = new Painter(Size);
            p.Shape(q => Star(q, new Vector2(0.5f, 0.5f), 0.46f, 0.3f, turn), SteelDark);
            p.Shape(q => Star(q, new Vector2(0.5f, 0.5f), 0.46f, 0.3f, turn) + 0.05f, Steel);
            p.Shape(q => Circle(q, new Vector2(0.5f, 0.5f), 0.1f), SteelDark);
            frames[i] = p.ToTexture($"saving star {i}");
        }
        return frames;
    }

    /// <summary>The pause button's picture: two upright bars, white on clear, for the button's colour to tint.</summary>
    public static Texture Pause()
    {
        var p = new Painter(Size);
        p.Shape(q => MathF.Min(Box(q, new Vector2(0.36f, 0.5f), new Vector2(0.07f, 0.27f)), Box(q, new Vector2(0.64f, 0.5f), new Vector2(0.07f, 0.27f))) - 0.03f, Color.White);
        return p.ToTexture("icon pause");
    }

    // Painted when first shown: a headless run never paints the item pictures.
    private static Texture Plated(string name, Action<Painter> draw) => new(name, Size, Size, pixels =>
    {
        var p = new Painter(Size);
        var centre = new Vector2(0.5f, 0.5f);
        p.Shape(q => Circle(q, centre, 0.48f), PlateRim);
        p.Shape(q => Circle(q, centre, 0.445f), PlateFill);
        draw(p);
        p.CopyTo(pixels);
    });

    /// <summary>The iron star wheel split in two, the halves pulled apart along the crack.</summary>
    private static void BrokenStar(Painter p)
    {
        var c = new Vector2(0.5f, 0.5f);
        var crack = Vector2.Normalize(new Vector2(1, 0.35f));
        var apart = crack * 0.035f;
        float Half(Vector2 q, float side)
        {
            var shifted = q - apart * side;
            var star = Star(shifted, c, 0.36f, 0.24f, 0.2f);
            var hole = -Circle(shifted, c, 0.07f);
            // keep only this side of the crack line through the centre
            var sideOf = -side * Vector2.Dot(shifted - c, crack);
            return MathF.Max(MathF.Max(star, hole), sideOf);
        }
        float Broken(Vector2 q) => MathF.Min(Half(q, 1), Half(q, -1));
        p.Shape(Broken, IronDark);
        p.Shape(q => Broken(q) + 0.03f, Iron);
        p.Shape(q => MathF.Max(Broken(q) + 0.03f, Circle(q, c - new Vector2(0.08f, 0.08f), 0.18f)), Iron.Scaled(1.18f));
    }

    /// <summary>The shiny star wheel, whole again, with a glint.</summary>
    private static void RepairedStar(Painter p)
    {
        var c = new Vector2(0.5f, 0.52f);
        float Wheel(Vector2 q) => MathF.Max(Star(q, c, 0.37f, 0.25f, 0.2f), -Circle(q, c, 0.07f));
        p.Shape(Wheel, SteelDark);
        p.Shape(q => Wheel(q) + 0.03f, Steel);
        p.Shape(q => MathF.Max(Wheel(q) + 0.03f, Circle(q, c - new Vector2(0.09f, 0.09f), 0.17f)), Color.Lerp(Steel, Color.White, 0.55f));
        Sparkle(p, new Vector2(0.8f, 0.2f), 0.1f);
        Sparkle(p, new Vector2(0.2f, 0.78f), 0.07f);
    }

    /// <summary>Ferydun's champion medal on its ribbon.</summary>
    private static void Medal(Painter p)
    {
        var disc = new Vector2(0.5f, 0.6f);
        p.Shape(q => Segment(q, new Vector2(0.3f, 0.14f), new Vector2(0.47f, 0.52f), 0.075f), Color.Hex("#1f6e43"));
        p.Shape(q => Segment(q, new Vector2(0.7f, 0.14f), new Vector2(0.53f, 0.52f), 0.075f), Color.Hex("#b8322a"));
        p.Shape(q => Circle(q, disc, 0.25f), GoldDark);
        p.Shape(q => Circle(q, disc, 0.215f), Gold);
        p.Shape(q => MathF.Abs(Circle(q, disc, 0.16f)) - 0.012f, GoldDark.WithAlpha(0.7f));
        p.Shape(q => Star(q, disc, 0.12f, 0.055f, -MathF.PI / 2, points: 5), GoldDark);
    }

    /// <summary>The big rusty key of the machine room, lying on the diagonal.</summary>
    private static void MachineRoomKey(Painter p)
    {
        var bow = new Vector2(0.31f, 0.31f);
        var tip = new Vector2(0.78f, 0.78f);
        float Key(Vector2 q)
        {
            var ring = MathF.Abs(Circle(q, bow, 0.13f)) - 0.05f;
            var shaft = Segment(q, bow + new Vector2(0.12f, 0.12f), tip, 0.045f);
            var bit1 = Segment(q, new Vector2(0.66f, 0.66f), new Vector2(0.58f, 0.76f), 0.04f);
            var bit2 = Segment(q, new Vector2(0.75f, 0.75f), new Vector2(0.67f, 0.85f), 0.04f);
            return MathF.Min(MathF.Min(ring, shaft), MathF.Min(bit1, bit2));
        }
        p.Shape(Key, RustDark);
        p.Shape(q => Key(q) + 0.022f, Rust);
        // flecks of rust
        p.Shape(q => MathF.Min(Circle(q, new Vector2(0.52f, 0.53f), 0.018f), Circle(q, new Vector2(0.25f, 0.4f), 0.016f)), RustDark.WithAlpha(0.8f));
    }

    /// <summary>The small brass key of the storage room: level, with a three-lobed bow, so it never looks like the big one.</summary>
    private static void StorageKey(Painter p)
    {
        var bow = new Vector2(0.3f, 0.5f);
        float Key(Vector2 q)
        {
            var lobes = MathF.Min(Circle(q, bow + new Vector2(-0.06f, 0), 0.085f),
                MathF.Min(Circle(q, bow + new Vector2(0.03f, -0.075f), 0.085f), Circle(q, bow + new Vector2(0.03f, 0.075f), 0.085f)));
            var bowShape = MathF.Max(lobes, -Circle(q, bow, 0.04f));
            var shaft = Segment(q, bow + new Vector2(0.08f, 0), new Vector2(0.8f, 0.5f), 0.035f);
            var tooth1 = Box(q, new Vector2(0.74f, 0.575f), new Vector2(0.035f, 0.05f));
            var tooth2 = Box(q, new Vector2(0.64f, 0.565f), new Vector2(0.025f, 0.04f));
            return MathF.Min(MathF.Min(bowShape, shaft), MathF.Min(tooth1, tooth2));
        }
        p.Shape(Key, BrassDark);
        p.Shape(q => Key(q) + 0.02f, Brass);
    }

    /// <summary>Nader's sheet of sandpaper, tilted, gritty, one corner turned over.</summary>
    private static void Sandpaper(Painter p)
    {
        var c = new Vector2(0.5f, 0.5f);
        var turn = Rotation(-0.3f);
        float Sheet(Vector2 q)
        {
            var local = Vector2.Transform(q - c, turn);
            var box = Box(local, Vector2.Zero, new Vector2(0.27f, 0.21f)) - 0.02f;
            // the folded corner is cut off the sheet and drawn on its own
            return MathF.Max(box, local.X + local.Y - 0.33f);
        }
        float Fold(Vector2 q)
        {
            var local = Vector2.Transform(q - c, turn);
            return MathF.Max(MathF.Max(-(local.X + local.Y - 0.35f), local.X - 0.29f), local.Y - 0.23f);
        }
        p.Shape(Sheet, PaperDark);
        p.Shape(q => Sheet(q) + 0.02f, Paper);
        p.Grit(q => Sheet(q) + 0.04f, PaperDark.WithAlpha(0.75f));
        p.Shape(Fold, PaperDark);
        p.Shape(q => Fold(q) + 0.015f, Color.Lerp(Paper, Color.White, 0.45f));
    }

    /// <summary>The hand drill: a wooden handle on top, the crank on the side, the twisted bit below.</summary>
    private static void Drill(Painter p)
    {
        float Metal(Vector2 q)
        {
            var body = Segment(q, new Vector2(0.5f, 0.28f), new Vector2(0.5f, 0.58f), 0.045f);
            var crank = MathF.Min(Segment(q, new Vector2(0.5f, 0.43f), new Vector2(0.72f, 0.43f), 0.03f),
                Segment(q, new Vector2(0.72f, 0.43f), new Vector2(0.72f, 0.55f), 0.03f));
            var chuck = Box(q, new Vector2(0.5f, 0.62f), new Vector2(0.055f, 0.04f)) - 0.01f;
            return MathF.Min(MathF.Min(body, crank), chuck);
        }
        float Bit(Vector2 q)
        {
            var d = Segment(q, new Vector2(0.5f, 0.64f), new Vector2(0.5f, 0.88f), 0.018f);
            for (var i = 0; i < 4; i++)
            {
                var y = 0.68f + i * 0.05f;
                d = MathF.Min(d, Segment(q, new Vector2(0.46f, y), new Vector2(0.54f, y + 0.035f), 0.014f));
            }
            return d;
        }
        float Handle(Vector2 q) => Box(q, new Vector2(0.5f, 0.2f), new Vector2(0.17f, 0.05f)) - 0.035f;
        float Knob(Vector2 q) => Circle(q, new Vector2(0.72f, 0.58f), 0.055f);

        p.Shape(Bit, IronDark);
        p.Shape(Metal, IronDark);
        p.Shape(q => Metal(q) + 0.02f, Iron.Scaled(1.15f));
        p.Shape(q => MathF.Min(Handle(q), Knob(q)), WoodDark);
        p.Shape(q => MathF.Min(Handle(q), Knob(q)) + 0.022f, Wood);
    }

    private static void Sparkle(Painter p, Vector2 at, float size)
    {
        p.Shape(q => Star(q, at, size, size * 0.22f, 0, points: 4), Spark);
    }

    // Signed distances: negative inside.

    internal static float Circle(Vector2 q, Vector2 c, float r) => Vector2.Distance(q, c) - r;

    internal static float Segment(Vector2 q, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(q, a + ab * t) - r;
    }

    internal static float Box(Vector2 q, Vector2 c, Vector2 half)
    {
        var d = Vector2.Abs(q - c) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0);
    }

    /// <summary>A star with sharp points between radii <paramref name="inner"/> and <paramref name="outer"/>; an estimate of the distance, exact enough for edges.</summary>
    internal static float Star(Vector2 q, Vector2 c, float outer, float inner, float turn, int points = 8)
    {
        var d = q - c;
        var angle = MathF.Atan2(d.Y, d.X) - turn;
        var sector = MathF.Tau / points;
        var f = angle / sector - MathF.Floor(angle / sector);
        var tri = 1 - MathF.Abs(2 * f - 1);
        var radius = inner + (outer - inner) * tri;
        // the slanted edges lean against the radius: scale the radial distance back towards the edge's normal
        var slope = (outer - inner) / (sector * 0.5f * radius + 1e-4f);
        return (d.Length() - radius) / MathF.Sqrt(1 + slope * slope);
    }

    private static Matrix3x2 Rotation(float radians) => Matrix3x2.CreateRotation(radians);

    /// <summary>Coverage-blended layers on a square canvas; each shape's edge is smoothed over about one texel.</summary>
    internal sealed class Painter
    {
        private readonly int size;
        private readonly Vector4[] pixels;

        public Painter(int size)
        {
            this.size = size;
            pixels = new Vector4[size * size];
        }

        public void Shape(Func<Vector2, float> distance, Color color)
        {
            var texel = 1f / size;
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var q = new Vector2((x + 0.5f) * texel, (y + 0.5f) * texel);
                    var coverage = Math.Clamp(0.5f - distance(q) / texel, 0, 1);
                    if (coverage > 0)
                        Over(x, y, color, coverage);
                }
            }
        }

        /// <summary>Specks scattered inside a shape, the same every time.</summary>
        public void Grit(Func<Vector2, float> inside, Color color)
        {
            for (var y = 0; y < size - 1; y += 3)
            {
                for (var x = 0; x < size - 1; x += 3)
                {
                    var hash = (uint)(x * 73856093) ^ (uint)(y * 19349663);
                    hash ^= hash >> 13;
                    hash *= 0x5bd1e995;
                    if ((hash >> 28) > 5)
                        continue;
                    var q = new Vector2((x + 1f) / size, (y + 1f) / size);
                    if (inside(q) >= 0)
                        continue;
                    // a speck of two by two texels, softer at its corners
                    Over(x, y, color, 0.6f);
                    Over(x + 1, y, color, 1);
                    Over(x, y + 1, color, 1);
                    Over(x + 1, y + 1, color, 0.6f);
                }
            }
        }

        public Texture ToTexture(string name)
        {
            var texture = new Texture(name, size, size);
            CopyTo(texture.Pixels);
            texture.MarkChanged();
            return texture;
        }

        public void CopyTo(byte[] rgba)
        {
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var v = pixels[y * size + x];
                    Texture.Write(rgba, size, size, x, y, v.W <= 0 ? Color.Clear : new Color(v.X / v.W, v.Y / v.W, v.Z / v.W, v.W));
                }
            }
        }

        private void Over(int x, int y, Color color, float coverage)
        {
            // premultiplied "over"
            var a = color.A * coverage;
            ref var dst = ref pixels[y * size + x];
            dst = new Vector4(color.R * a, color.G * a, color.B * a, a) + dst * (1 - a);
        }
    }
}
