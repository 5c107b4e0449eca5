using System.Numerics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Rendering;

/// <summary>
/// A soft patch of shade on the ground under an object, so that a person, an animal or a jar stands
/// on the ground instead of floating over it. The patch lies under the object's origin (a person's
/// feet, a jar's foot), turns with it, and lands on whatever ground is below: a terrace, a roof, a
/// step. It fades and widens as the ground drops away under the object, and is gone a little over a
/// metre and a half down. It shows while the object is active; only the window draws it.
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>Drop under the foot at which the shade has faded out.</summary>
    public const float FadeHeight = 1.6f;

    /// <summary>Shade that falls by a whole <see cref="FadeHeight"/> is this much wider than at the foot.</summary>
    public const float WideningAtFade = 0.6f;

    /// <summary>How much of a shade on level ground the patch blacks out in its middle.</summary>
    public const float DefaultOpacity = 0.8f;

    /// <summary>How far the patch reaches past the caster's outline: its soft rim shows around the thing, not under it.</summary>
    public const float Reach = 1.8f;

    private ShadowFootprint? measured;

    /// <summary>
    /// Half the width (along the object's right) and half the length (along its forward) of what
    /// stands on the ground, in metres; the shade reaches <see cref="Reach"/> times as far. Zero (the
    /// default) measures it once from the meshes of the object and its children.
    /// </summary>
    public Vector2 HalfSize { get; set; }

    public float Opacity { get; set; } = DefaultOpacity;

    /// <summary>
    /// How far above the foot ground still takes the shade: the next step up under a person on the
    /// stairs does. An animal curled up small keeps it low, or the shade would land on its own back.
    /// </summary>
    public float StepUp { get; set; } = 0.3f;

    /// <summary>Where the caster's outline lies in its own space and how big it is.</summary>
    public ShadowFootprint Footprint => HalfSize.X > 0 && HalfSize.Y > 0 ? new ShadowFootprint(Vector2.Zero, HalfSize) : measured ??= Measure(GameObject);

    /// <summary>The patch of this object where it stands now, in world space.</summary>
    public ShadowPatch Patch()
    {
        var footprint = Footprint;
        var placement = Transform.LocalToWorld;
        var foot = Vector3.Transform(new Vector3(footprint.Centre.X, 0, footprint.Centre.Y), placement);
        var right = new Vector2(placement.M11, placement.M13);
        right = right.LengthSquared() > 1e-8f ? Vector2.Normalize(right) : Vector2.UnitX;
        return new ShadowPatch(foot, right, footprint.HalfSize * (Reach * Flatness(Transform.LossyScale)), Opacity, StepUp);
    }

    /// <summary>Shorter casters than this throw no shadow of their own along the ground, only their shade underfoot.</summary>
    public const float SunwardHeight = 1f;

    /// <summary>The longest a thrown shadow gets, in metres, however low the sun.</summary>
    public const float LongestSunward = 4.5f;

    /// <summary>
    /// The soft shadow a caster <paramref name="height"/> metres tall throws along the ground away from
    /// a sun shining along <paramref name="sunTravel"/>: a long patch from its foot, as wide as the
    /// caster, lighter than its shade underfoot. None for a short caster or a sun at the zenith.
    /// </summary>
    public static ShadowPatch? Sunward(in ShadowPatch contact, float height, Vector3 sunTravel)
    {
        var ground = new Vector2(sunTravel.X, sunTravel.Z);
        var across = ground.Length();
        if (height < SunwardHeight || across < 0.05f || sunTravel.Y >= 0)
            return null;
        var length = MathF.Min(height * across / -sunTravel.Y, LongestSunward);
        var along = ground / across;
        var width = MathF.Max(contact.HalfSize.X, contact.HalfSize.Y) / Reach * 1.4f;
        var foot = contact.Foot + new Vector3(along.X, 0, along.Y) * (length / 2);
        // the patch's forward, a quarter turn from its right, runs along the shadow
        return new ShadowPatch(foot, new Vector2(along.Y, -along.X), new Vector2(width, length / 2 + width * 0.5f), contact.Opacity * 0.5f, contact.StepUp);
    }

    /// <summary>How dark the shade is on ground <paramref name="drop"/> metres under the foot (negative: above it).</summary>
    public static float OpacityAt(float opacity, float drop, float stepUp)
    {
        if (drop < 0)
        {
            // ground above the foot takes the full shade for the first half of the step up, then fades out
            var above = -drop;
            return stepUp <= 0 ? 0 : opacity * Math.Clamp(2 - 2 * above / stepUp, 0, 1);
        }
        var left = Math.Clamp(1 - drop / FadeHeight, 0, 1);
        return opacity * left * left;
    }

    /// <summary>How much wider than at the foot the patch is when the ground lies <paramref name="drop"/> metres under it.</summary>
    public static float SpreadAt(float drop) => 1 + WideningAtFade * Math.Clamp(drop / FadeHeight, 0, 1);

    /// <summary>
    /// The outline of every enabled, shadow-casting mesh of <paramref name="caster"/> and its children, in the
    /// caster's own space, as it stands now: its middle and half its width and length. A long thing
    /// stays long; a thin one is kept at least half as deep as wide, so its shade stays a shade.
    /// </summary>
    public static ShadowFootprint Measure(GameObject caster)
    {
        var renderers = new List<MeshRenderer>();
        caster.GetComponentsInChildren(renderers);
        if (!Matrix4x4.Invert(caster.Transform.LocalToWorld, out var toCaster))
            toCaster = Matrix4x4.Identity;
        Bounds? all = null;
        foreach (var r in renderers)
        {
            if (!r.Enabled || !r.CastsShadow || r.Mesh is null)
                continue;
            var bounds = r.Mesh.Bounds.Transformed(r.Transform.LocalToWorld * toCaster);
            all = all is { } so ? new Bounds(Vector3.Min(so.Min, bounds.Min), Vector3.Max(so.Max, bounds.Max)) : bounds;
        }
        if (all is not { } outline)
            return new ShadowFootprint(Vector2.Zero, new Vector2(0.25f));
        var half = new Vector2(outline.Size.X, outline.Size.Z) * 0.5f;
        var longer = MathF.Max(MathF.Max(half.X, half.Y), 0.05f);
        half = Vector2.Max(half, new Vector2(longer * 0.5f));
        return new ShadowFootprint(new Vector2(outline.Center.X, outline.Center.Z), half, MathF.Max(0, outline.Max.Y));
    }

    private static Vector2 Flatness(Vector3 scale) => new(MathF.Abs(scale.X), MathF.Abs(scale.Z));
}

/// <summary>Where a shade lies in its caster's own space (the middle, across the ground), half its width and length, and how tall the caster stands (0 when not measured).</summary>
public readonly record struct ShadowFootprint(Vector2 Centre, Vector2 HalfSize, float Height = 0);

/// <summary>
/// One caster's shade in world space: the foot it lies under, the caster's right along the ground
/// (a unit vector in x and z), half the patch's width and length, how dark it is, and how far above
/// the foot the ground still takes it.
/// </summary>
public readonly record struct ShadowPatch(Vector3 Foot, Vector2 Right, Vector2 HalfSize, float Opacity, float StepUp);
