using System.Numerics;
using Garshdeh.Engine.Randomness;
using Raylib_cs;
using GameColor = Garshdeh.Engine.Rendering.Color;

namespace Garshdeh.Desktop.Rendering;

/// <summary>
/// What the sky holds besides its colour: the sun, a warm disc with a glow round it where the
/// scene's light comes from, and a few clouds, each a cluster of soft puffs, drifting slowly along
/// the horizon with the game's clock. Drawn in screen pixels just nearer than the sky, after the
/// solid scene, so only the pixels of open sky pay for them.
/// </summary>
internal sealed class SkyDrawer : IDisposable
{
    private const int PuffSize = 64;

    /// <summary>Degrees a cloud drifts along the horizon in a second of game time.</summary>
    public const float DriftPerSecond = 0.12f;

    /// <summary>One cloud: where it stands round the horizon and how high (degrees), and its puffs as offsets and sizes in degrees.</summary>
    private readonly record struct Cloud(float Azimuth, float Elevation, (Vector2 Offset, float Size)[] Puffs);

    private static readonly GameColor SunCore = GameColor.Hex("#fff4d6");
    private static readonly GameColor SunGlow = GameColor.Hex("#ffd98a");
    private static readonly GameColor CloudLight = GameColor.Hex("#fffaf0");
    private static readonly GameColor CloudShade = GameColor.Hex("#e8d9cc");

    private readonly Texture2D puff;
    private readonly Cloud[] clouds;

    public SkyDrawer()
    {
        puff = MaskTextures.Upload(MaskTextures.Puff(PuffSize), PuffSize, PuffSize);
        clouds = new Cloud[9];
        for (var i = 0; i < clouds.Length; i++)
        {
            var count = 5 + (int)(Scatter.At(i, 1) * 4);
            var puffs = new (Vector2, float)[count];
            var length = 9 + Scatter.At(i, 2) * 10;
            for (var k = 0; k < count; k++)
            {
                var along = (k / (count - 1f) - 0.5f) * length;
                var size = (4 + Scatter.At(i * 13 + k, 3) * 4) * (1 - 0.5f * MathF.Abs(along) / length);
                puffs[k] = (new Vector2(along, size * 0.3f + Scatter.At(i * 7 + k, 4) * 1.2f), size);
            }
            clouds[i] = new Cloud(i * 40 + Scatter.At(i, 5) * 25, 9 + Scatter.At(i, 6) * 16, puffs);
        }
    }

    /// <summary>
    /// Draws the sun and the clouds for a view along <paramref name="forward"/>, in screen pixels; call
    /// with Raylib's matrices already set to the screen, after the sky's colours.
    /// </summary>
    public void Draw(Vector3 forward, Vector3 right, Vector3 up, float fov, int width, int height, Vector3 sunTravel, double time)
    {
        var tanHalf = MathF.Tan(fov * MathF.PI / 360f);
        var aspect = (float)width / height;
        var pixelsPerDegree = height / fov;
        // just nearer than the sky's own depth, and farther than anything in the scene
        const float depth = -0.99995f;

        Rlgl.SetTexture(puff.Id);
        Rlgl.Begin(DrawMode.Quads);
        if (sunTravel.LengthSquared() > 1e-6f)
        {
            var towards = -Vector3.Normalize(sunTravel);
            if (OnScreen(towards, forward, right, up, tanHalf, aspect, width, height) is { } sun)
            {
                Puff(sun, 26 * pixelsPerDegree, SunGlow, 0.35f, depth);
                Puff(sun, 9 * pixelsPerDegree, SunGlow, 0.7f, depth);
                Puff(sun, 4.2f * pixelsPerDegree, SunCore, 1f, depth);
            }
        }
        var drift = (float)(time * DriftPerSecond % 360);
        foreach (var cloud in clouds)
        {
            foreach (var (offset, size) in cloud.Puffs)
            {
                var azimuth = (cloud.Azimuth + drift + offset.X) * MathF.PI / 180;
                var elevation = (cloud.Elevation + offset.Y) * MathF.PI / 180;
                var direction = new Vector3(MathF.Sin(azimuth) * MathF.Cos(elevation), MathF.Sin(elevation), MathF.Cos(azimuth) * MathF.Cos(elevation));
                if (OnScreen(direction, forward, right, up, tanHalf, aspect, width, height) is not { } at)
                    continue;
                var radius = size * pixelsPerDegree;
                // a shaded underside, then the lit puff over it
                Puff(at + new Vector2(0, radius * 0.18f), radius, CloudShade, 0.8f, depth);
                Puff(at, radius * 0.9f, CloudLight, 0.85f, depth);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a direction shows on the screen, in pixels, or null when it lies behind the view or far off the screen.</summary>
    private static Vector2? OnScreen(Vector3 direction, Vector3 forward, Vector3 right, Vector3 up, float tanHalf, float aspect, int width, int height)
    {
        var ahead = Vector3.Dot(direction, forward);
        if (ahead <= 0.05f)
            return null;
        var x = Vector3.Dot(direction, right) / ahead / (tanHalf * aspect);
        var y = Vector3.Dot(direction, up) / ahead / tanHalf;
        if (MathF.Abs(x) > 2.5f || MathF.Abs(y) > 2.5f)
            return null;
        return new Vector2((1 + x) * 0.5f * width, (1 - y) * 0.5f * height);
    }

    private static void Puff(Vector2 at, float radius, GameColor color, float alpha, float depth)
    {
        Rlgl.Color4ub(color.R8, color.G8, color.B8, (byte)(alpha * 255));
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(at.X - radius, at.Y - radius, depth);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(at.X - radius, at.Y + radius, depth);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(at.X + radius, at.Y + radius, depth);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(at.X + radius, at.Y - radius, depth);
    }

    public void Dispose() => MaskTextures.Unload(puff);
}
