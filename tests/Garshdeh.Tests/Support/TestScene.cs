/*
 * Builds a complete little outdoor scene in code, with light, haze, ground, buildings, plants and
 * a movable camera. Build makes the shared meshes and materials, then places everything through
 * Solid and the painted shadows through Shade. The sun has to be turned before the shadows are
 * laid, because their direction is read from it. Scatter comes from Hash instead of a random
 * generator, so every call gives the same yard.
 */
using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes;

namespace Garshdeh.Tests.Support;

/// <summary>
/// A small sunny yard for trying the window: mud-brick houses with a dome, a tree, a stone tank,
/// a red crate to the east (+X) and a blue door-post to the north (+Z) so that the axes can be
/// checked at a glance, under a warm late-afternoon sun with haze towards the horizon.
/// </summary>
public static class TestScene
{
    /// <summary>Colour of the crate that stands on the +X side of the start view.</summary>
    public static readonly Color EastMarker = Color.Hex("#c8402c");

    /// <summary>Colour of the post that stands straight ahead, along +Z.</summary>
    public static readonly Color NorthMarker = Color.Hex("#3c78b8");

    public static Scene Build()
    {
        var scene = new Scene("test");
        // One mesh of each shape serves many objects. They are one unit across and centred on
        // their origin, so a scale is a size in world units and a thing stands on the ground when
        // its Y is half its height.
        var cube = Primitives.Cube();
        var sphere = Primitives.Sphere();
        var cylinder = Primitives.Cylinder();

        var earth = new Material("earth", Color.Hex("#c49a6c"));
        var path = new Material("path", Color.Hex("#a98058"));
        var mudBrick = new Material("mud brick", Color.Hex("#e3c69c"));
        var limeWash = new Material("lime wash", Color.Hex("#efe3cc"));
        var darkBrick = new Material("dark brick", Color.Hex("#b98f65"));
        var stone = new Material("stone", Color.Hex("#a99c88"));
        var bark = new Material("bark", Color.Hex("#7a5636"));
        var leaves = new Material("leaves", Color.Hex("#6f9b48"));
        var east = new Material("east marker", EastMarker);
        var north = new Material("north marker", NorthMarker);

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(42, 35, 0);
        sun.AddComponent(new DirectionalLight { Color = new Color(1f, 0.88f, 0.70f), Intensity = 0.9f });

        var sky = scene.CreateObject("Atmosphere");
        sky.AddComponent(new SceneAtmosphere
        {
            Sky = Color.Hex("#86bde3"),
            Ambient = new Color(0.44f, 0.43f, 0.50f),
            Fog = Color.Hex("#e8dcc6"),
            FogStart = 18f,
            FogEnd = 150f,
        });

        // The grid is 240 across, so centred at Z 40 it runs from -80 to 160, well past the far
        // houses.
        Solid(scene, "Ground", GroundMesh(), earth, new Vector3(0, 0, 40), Vector3.One);
        // The top of the path lies at 0.005 + 0.01 = 0.015, just above the ground, so the two
        // surfaces don't flicker through each other.
        Solid(scene, "Path", cube, path, new Vector3(0, 0.005f, 20), new Vector3(2.6f, 0.02f, 60));

        // the house on the left with its dome, and a plainer one further on the right
        Solid(scene, "House", cube, mudBrick, new Vector3(-7.5f, 1.5f, 8), new Vector3(5, 3, 4.5f));
        // A whole sphere centred at the roof's height of 3: the lower half is hidden in the house
        // and the upper half is the dome.
        Solid(scene, "HouseDome", sphere, limeWash, new Vector3(-7.5f, 3f, 8), new Vector3(3.2f, 3.2f, 3.2f));
        // The house's east face is at -7.5 + 2.5 = -5, so half of the door's 0.1 thickness stands
        // out from the wall.
        Solid(scene, "HouseDoor", cube, darkBrick, new Vector3(-5f, 0.9f, 8), new Vector3(0.1f, 1.8f, 1f));
        Solid(scene, "Barn", cube, mudBrick, new Vector3(10, 1.3f, 15), new Vector3(4.5f, 2.6f, 5));
        // Rests on the barn's top at 2.6 and overhangs the walls by 0.15 on each side.
        Solid(scene, "BarnRoof", cube, darkBrick, new Vector3(10, 2.7f, 15), new Vector3(4.8f, 0.2f, 5.3f));
        Solid(scene, "Wall", cube, darkBrick, new Vector3(-1.5f, 0.45f, 11.5f), new Vector3(7, 0.9f, 0.45f));

        Solid(scene, "Crate", cube, east, new Vector3(4.2f, 0.6f, 3), new Vector3(1.2f, 1.2f, 1.2f), yaw: 20);
        Solid(scene, "Post", cube, north, new Vector3(0, 1.4f, 18), new Vector3(1.4f, 2.8f, 1.4f));

        Solid(scene, "Trunk", cylinder, bark, new Vector3(-3, 0.9f, 4.5f), new Vector3(0.35f, 1.8f, 0.35f));
        Solid(scene, "Crown", sphere, leaves, new Vector3(-3, 2.6f, 4.5f), new Vector3(2.4f, 2.1f, 2.4f));
        Solid(scene, "Tank", cylinder, stone, new Vector3(6.5f, 0.7f, 9), new Vector3(1.8f, 1.4f, 1.8f));
        Solid(scene, "Ball", sphere, limeWash, new Vector3(2.2f, 0.35f, 6), new Vector3(0.7f, 0.7f, 0.7f));

        // stones and bushes along the path
        for (var i = 0; i < 10; i++)
        {
            var side = i % 2 == 0 ? -1 : 1;
            // Stones lie 1.9 to 3.5 from the middle, alternating sides; the path is only 1.3 wide
            // to each side, so even the largest stays off it.
            var x = side * (1.9f + Hash(i, 1) * 1.6f);
            var z = -3 + i * 2.3f + Hash(i, 2);
            var size = 0.25f + Hash(i, 3) * 0.35f;
            // The centre is at 0.2 of the size and the half height is 0.35, so each stone is sunk
            // by 0.15 of its size and looks bedded in the earth.
            Solid(scene, $"Stone{i}", sphere, stone, new Vector3(x, size * 0.2f, z), new Vector3(size * 1.3f, size * 0.7f, size), yaw: i * 37);
        }
        for (var i = 0; i < 5; i++)
        {
            var x = (i % 2 == 0 ? -1 : 1) * (4 + Hash(i, 4) * 5);
            var z = -1 + i * 3.5f;
            var size = 0.8f + Hash(i, 5) * 0.6f;
            Solid(scene, $"Bush{i}", sphere, leaves, new Vector3(x, size * 0.3f, z), new Vector3(size * 1.2f, size * 0.9f, size));
        }

        // a far row of houses and trees that the haze swallows
        for (var i = 0; i < 9; i++)
        {
            // Remainders by 3 and by 4 fall out of step, so spacing, depth and height don't repeat
            // together. House 5 stands at X 13, Z 54 and is 4 high.
            var x = -40 + i * 10 + (i % 3) * 1.5f;
            var z = 45 + (i % 4) * 9;
            var height = 2.4f + (i % 3) * 0.8f;
            Solid(scene, $"FarHouse{i}", cube, i % 2 == 0 ? mudBrick : limeWash, new Vector3(x, height / 2, z), new Vector3(5, height, 5), yaw: i * 7);
            Solid(scene, $"FarTree{i}", sphere, leaves, new Vector3(x + 4.5f, 2.2f, z - 3), new Vector3(3, 3, 3));
        }

        // soft patches of shade under the nearer things, cast away from the sun
        var shade = new Material("shade", new Color(0.18f, 0.12f, 0.10f, 0.45f), ShadeTexture());
        var quad = Primitives.Plane();
        var sunWay = sun.Transform.Forward;
        // Dividing by the downward part of the sun's direction gives the ground shift of a shadow
        // for each unit of height. At a pitch of 42 degrees that is about 1.11 long, so a factor
        // of 2.2 moves the tree's shadow by about 2.4.
        var away = new Vector3(sunWay.X, 0, sunWay.Z) / -sunWay.Y;
        // Each patch repeats by hand the X and Z of the thing it belongs to, so moving that thing
        // means moving its patch too.
        Shade(scene, quad, shade, new Vector3(-7.5f, 0, 8), new Vector2(6.5f, 6f), away * 1.2f);
        Shade(scene, quad, shade, new Vector3(10, 0, 15), new Vector2(6, 6.5f), away * 1.1f);
        Shade(scene, quad, shade, new Vector3(4.2f, 0, 3), new Vector2(1.9f, 1.9f), away * 0.4f);
        Shade(scene, quad, shade, new Vector3(0, 0, 18), new Vector2(2.2f, 2.2f), away * 0.9f);
        Shade(scene, quad, shade, new Vector3(-3, 0, 4.5f), new Vector2(2.8f, 2.6f), away * 2.2f);
        Shade(scene, quad, shade, new Vector3(6.5f, 0, 9), new Vector2(2.6f, 2.6f), away * 0.5f);
        Shade(scene, quad, shade, new Vector3(2.2f, 0, 6), new Vector2(0.9f, 0.9f), away * 0.2f);

        var eye = scene.CreateObject("Camera");
        eye.Transform.LocalPosition = new Vector3(0, 2.6f, -8);
        // Tilted 10 degrees from level with no yaw, so the view starts along +Z with the blue post
        // straight ahead.
        eye.Transform.LocalEulerAngles = new Vector3(10, 0, 0);
        eye.AddComponent(new Camera { FieldOfView = 60, Near = 0.05f, Far = 400 });
        eye.AddComponent(new FreeLookCamera());
        return scene;
    }

    /// <summary>
    /// Adds a renderer and nothing else, so these objects are drawn but have no collider. Marked
    /// static: they are not meant to move once placed.
    /// </summary>
    private static void Solid(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Vector3 size, float yaw = 0)
    {
        var o = scene.CreateObject(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, IsStatic = true });
    }

    private static void Shade(Scene scene, Mesh quad, Material shade, Vector3 foot, Vector2 size, Vector3 offset)
    {
        var o = scene.CreateObject("Shade");
        // Half the offset puts the patch midway between the thing's foot and the end of its
        // shadow. The lift of 0.03 clears the path's top at 0.015.
        o.Transform.LocalPosition = foot + offset * 0.5f + new Vector3(0, 0.03f, 0);
        o.Transform.LocalScale = new Vector3(size.X, 1, size.Y);
        // The patch is itself a painted shadow, so it must not cast another.
        o.AddComponent(new MeshRenderer { Mesh = quad, Material = shade, IsStatic = true, CastsShadow = false });
    }

    /// <summary>A round patch, dark in the middle and fading out to nothing at the rim.</summary>
    private static Texture ShadeTexture()
    {
        const int size = 64;
        var texture = new Texture("shade", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Samples pixel centres, from -0.984 to 0.984, which keeps the patch symmetrical.
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp(1 - r, 0, 1);
                // A smoothstep of the distance from the rim: 0 and 1 stay, 0.5 stays 0.5, and both
                // ends flatten out so no edge shows. The corners lie beyond the circle and are
                // clamped to nothing. The colour is white, so only alpha carries the shape.
                texture.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        }
        return texture;
    }

    /// <summary>
    /// The yard's earth: one big grid whose corners carry slightly darker or lighter tints, so the ground
    /// reads as trodden and patchy rather than as one flat colour.
    /// </summary>
    private static Mesh GroundMesh()
    {
        const int cells = 60;
        const float cellSize = 4f;
        const float half = cells * cellSize / 2;
        // 60 cells need 61 corners a side, 3721 in all; neighbouring cells share them, so tints
        // blend across the ground.
        var count = (cells + 1) * (cells + 1);
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        var colors = new Color[count];
        for (var j = 0; j <= cells; j++)
        {
            for (var i = 0; i <= cells; i++)
            {
                var k = j * (cells + 1) + i;
                var x = i * cellSize - half;
                var z = j * cellSize - half;
                positions[k] = new Vector3(x, 0, z);
                normals[k] = Vector3.UnitY;
                uvs[k] = new Vector2((float)i / cells, (float)j / cells);
                // The two waves together stay within -1 and 1, so patch runs from 0.88 to 1. With
                // grain at 0.97 to 1 the tint lies between about 0.85 and 1, and only ever darkens
                // the earth.
                var patch = 0.94f + 0.06f * (MathF.Sin(x * 0.21f + MathF.Cos(z * 0.13f) * 2f) * 0.5f + MathF.Sin(z * 0.17f - x * 0.05f) * 0.5f);
                var grain = 0.97f + 0.03f * Hash(i, j);
                colors[k] = Color.White.Scaled(patch * grain);
            }
        }
        // Two triangles of three indices for each cell: 21600.
        var indices = new int[cells * cells * 6];
        var n = 0;
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                // This is the cell's corner with the lowest X and Z. For the first cell a is 0,
                // right 1 and ahead 61, giving the triangles 0, 61, 1 and 1, 61, 62; the other
                // winding would turn the ground's face downwards.
                var a = j * (cells + 1) + i; // the corner nearest the origin
                var right = a + 1;
                var ahead = a + cells + 1;
                // clockwise seen from above
                indices[n++] = a; indices[n++] = ahead; indices[n++] = right;
                indices[n++] = right; indices[n++] = ahead; indices[n++] = ahead + 1;
            }
        }
        return new Mesh("ground", positions, normals, uvs, indices, colors);
    }

    /// <summary>
    /// A repeatable number from 0 to 1, both ends included, for a pair of integers. The second
    /// argument also serves as a channel, so one stone gets unrelated values for X, Z and size.
    /// </summary>
    private static float Hash(int i, int j)
    {
        // From i = 30 the first product overflows an int, which the ground grid reaches; the
        // mixing relies on it wrapping round, as unchecked arithmetic does.
        var h = (uint)(i * 73856093) ^ (uint)(j * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }
}
