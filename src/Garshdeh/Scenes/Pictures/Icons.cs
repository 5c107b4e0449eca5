using System.Numerics;
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Scenes.Pictures;

/// <summary>
/// The pictures on the on-screen buttons, drawn by code: white shapes with smooth edges on a
/// clear ground, tinted by the button's image. Each is made once, on first use, and never changes;
/// the run's <see cref="GameContent"/> holds one set, so a reload draws the pictures already made.
/// Shapes are laid out on a unit square with y pointing down, as the texture's rows run.
/// </summary>
public sealed class Icons
{
    /// <summary>Side of every icon in texels; the window shrinks them smoothly.</summary>
    public const int Size = 128;

    private readonly Lazy<Texture> hand = new(() => Paint("icon act", Hand()));
    private readonly Lazy<Texture> jump = new(() => Paint("icon jump", Jump()));
    private readonly Lazy<Texture> crouch = new(() => Paint("icon crouch", Crouch()));
    private readonly Lazy<Texture> stand = new(() => Paint("icon stand", Stand()));
    private readonly Lazy<Texture> run = new(() => Paint("icon run", Run()));
    private readonly Lazy<Texture> walk = new(() => Paint("icon walk", Walk()));

    /// <summary>The gamepad's buttons and sticks, for the prompts, the help and the settings.</summary>
    public PadGlyphs Pad { get; } = new();

    /// <summary>An open hand: reach out and use what is in front of you.</summary>
    public Texture Act => hand.Value;

    /// <summary>An arrow rising from the ground.</summary>
    public Texture JumpUp => jump.Value;

    /// <summary>A chevron pressing down onto the ground.</summary>
    public Texture CrouchDown => crouch.Value;

    /// <summary>A chevron pointing up.</summary>
    public Texture StandUp => stand.Value;

    /// <summary>Two chevrons forward: go faster.</summary>
    public Texture RunFast => run.Value;

    /// <summary>One chevron forward: go at a walk.</summary>
    public Texture WalkSlow => walk.Value;

    private static Shape[] Hand() =>
    [
        new RoundBox(new Vector2(0.52f, 0.66f), new Vector2(0.19f, 0.17f), 0.09f),
        Stroke(0.385f, 0.58f, 0.385f, 0.27f, 0.05f),
        Stroke(0.495f, 0.56f, 0.495f, 0.19f, 0.05f),
        Stroke(0.605f, 0.56f, 0.605f, 0.22f, 0.05f),
        Stroke(0.705f, 0.60f, 0.705f, 0.33f, 0.045f),
        Stroke(0.36f, 0.74f, 0.2f, 0.52f, 0.055f),
    ];

    private static Shape[] Jump() =>
    [
        new Polygon([new(0.5f, 0.12f), new(0.77f, 0.43f), new(0.23f, 0.43f)], 0.03f),
        Stroke(0.5f, 0.4f, 0.5f, 0.66f, 0.07f),
        Stroke(0.22f, 0.85f, 0.78f, 0.85f, 0.05f),
    ];

    private static Shape[] Crouch() =>
    [
        Stroke(0.25f, 0.3f, 0.5f, 0.56f, 0.075f),
        Stroke(0.5f, 0.56f, 0.75f, 0.3f, 0.075f),
        Stroke(0.22f, 0.8f, 0.78f, 0.8f, 0.05f),
    ];

    private static Shape[] Stand() =>
    [
        Stroke(0.24f, 0.66f, 0.5f, 0.38f, 0.08f),
        Stroke(0.5f, 0.38f, 0.76f, 0.66f, 0.08f),
    ];

    private static Shape[] Run() =>
    [
        Stroke(0.22f, 0.26f, 0.45f, 0.5f, 0.07f),
        Stroke(0.45f, 0.5f, 0.22f, 0.74f, 0.07f),
        Stroke(0.52f, 0.26f, 0.75f, 0.5f, 0.07f),
        Stroke(0.75f, 0.5f, 0.52f, 0.74f, 0.07f),
    ];

    private static Shape[] Walk() =>
    [
        Stroke(0.38f, 0.25f, 0.63f, 0.5f, 0.08f),
        Stroke(0.63f, 0.5f, 0.38f, 0.75f, 0.08f),
    ];

    private static Segment Stroke(float x0, float y0, float x1, float y1, float radius) => new(new Vector2(x0, y0), new Vector2(x1, y1), radius);

    /// <summary>Fills the union of <paramref name="shapes"/>, each texel covered by how far inside the nearest edge its centre lies.</summary>
    internal static Texture Paint(string name, Shape[] shapes)
    {
        var texture = new Texture(name, Size, Size);
        var texel = 1f / Size;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * texel, (y + 0.5f) * texel);
                var distance = float.MaxValue;
                foreach (var shape in shapes)
                    distance = MathF.Min(distance, shape.Distance(p));
                var coverage = Math.Clamp(0.5f - distance / texel, 0, 1);
                texture.SetPixel(x, y, new Color(1, 1, 1, coverage));
            }
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>A filled shape, known by its signed distance: negative inside, in unit-square lengths.</summary>
    internal abstract record Shape
    {
        public abstract float Distance(Vector2 p);
    }

    /// <summary>A line with round ends, <see cref="Radius"/> thick on each side.</summary>
    internal sealed record Segment(Vector2 A, Vector2 B, float Radius) : Shape
    {
        public override float Distance(Vector2 p)
        {
            var ab = B - A;
            var t = Math.Clamp(Vector2.Dot(p - A, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0, 1);
            return Vector2.Distance(p, A + ab * t) - Radius;
        }
    }

    /// <summary>A box of half-size <see cref="Half"/> with corners rounded by <see cref="Radius"/>.</summary>
    internal sealed record RoundBox(Vector2 Centre, Vector2 Half, float Radius) : Shape
    {
        public override float Distance(Vector2 p)
        {
            var q = Vector2.Abs(p - Centre) - Half + new Vector2(Radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - Radius;
        }
    }

    /// <summary>A closed polygon, its corners softened by <see cref="Rounding"/>.</summary>
    internal sealed record Polygon(Vector2[] Corners, float Rounding) : Shape
    {
        public override float Distance(Vector2 p)
        {
            // Distance to the nearest edge; inside when a ray to the right crosses the outline an odd number of times.
            var nearest = float.MaxValue;
            var inside = false;
            for (int i = 0, j = Corners.Length - 1; i < Corners.Length; j = i++)
            {
                var a = Corners[j];
                var b = Corners[i];
                var ab = b - a;
                var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0, 1);
                nearest = MathF.Min(nearest, Vector2.Distance(p, a + ab * t));
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * ab.X)
                    inside = !inside;
            }
            return (inside ? -nearest : nearest) - Rounding;
        }
    }
}
