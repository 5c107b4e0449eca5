/*
 * Builds the whole village scene once and inspects its ContactShadow components. One test looks
 * for casters by object name; the other projects each caster's patch onto ground made from the
 * scenery meshes and measures how dark the result is.
 */
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes.Village;

namespace Garshdeh.Tests.Scenes.Village;

/// <summary>The shades of the drawn village: who casts one, and that each finds the ground it belongs on.</summary>
public sealed class ContactShadowsTests
{
    /// <summary>
    /// Shared by both tests, so they must only read it.
    /// </summary>
    private static readonly Lazy<Scene> Drawn = new(() => VillageScene.Build(TestContent.Quiet()));

    [Fact]
    public void Every_person_and_the_things_standing_about_cast_a_shade()
    {
        var scene = Drawn.Value;
        var casters = scene.All<ContactShadow>();
        string[] standing = ["Nagi", "GarshBozorg", "Heshmat", "GarshIQ", "NaderSombade", "Ferydun", "AsgarShilang", "Gassab", "pk", "car1", "car2"];
        foreach (var name in standing)
            Assert.Contains(casters, c => c.GameObject.Name == name);
        // jars, sheep, trees, the cart and the rest of the still things drawn into the scenery
        Assert.True(casters.Count(c => c.GameObject.Name == "shade") > 60, $"only {casters.Count(c => c.GameObject.Name == "shade")} scenery shades");
    }

    [Fact]
    public void Every_shade_lands_on_the_ground_under_its_caster()
    {
        var scene = Drawn.Value;
        // Only static, visible meshes count as ground, so a shade cannot pass by landing on a
        // moving thing.
        var ground = ShadowGround.Build(scene.All<MeshRenderer>().Where(r => r.IsStatic && r.IsVisible).Select(r => (r.Mesh!, r.Transform.LocalToWorld)));
        var decal = new ShadowDecal();
        var floating = new List<string>();
        foreach (var caster in scene.All<ContactShadow>())
        {
            var patch = caster.Patch();
            // The decal is reused, and without clearing it an earlier caster's opacities would
            // hide a missing shade.
            decal.Clear();
            ground.Project(patch, decal);
            var darkest = 0f;
            foreach (var o in decal.Opacities)
                darkest = MathF.Max(darkest, o);
            // A patch of opacity 0.4 needs a point of at least 0.2; with no ground hit, darkest
            // stays 0.
            if (darkest < patch.Opacity * 0.5f)
                floating.Add($"{caster.GameObject.Name} at {patch.Foot} ({decal.Count / 3} triangles, darkest {darkest:0.00})");
        }
        Assert.Empty(floating);
    }
}
