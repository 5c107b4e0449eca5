using System.Numerics;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Scenes.Village;

/// <summary>
/// Things of the village that are more than scenery: they carry a name the story knows, they
/// move (doors, the drawer, the jug), or they are shown and hidden. Each is an object of its own
/// with its own small mesh in the village paint.
/// </summary>
internal static class StoryProps
{
    /// <summary>A named object drawn by <paramref name="draw"/> in its own space, placed at <paramref name="position"/>.</summary>
    public static GameObject Make(SceneryKit kit, string name, Vector3 position, float yaw, Action<MeshBuilder> draw, GameObject? parent = null, Material? material = null)
    {
        var o = kit.Scene.CreateObject(name, parent);
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var b = new MeshBuilder(kit.Detail);
        draw(b);
        if (b.VertexCount > 0)
            o.AddComponent(new MeshRenderer { Mesh = b.Build(name), Material = material ?? kit.Paint });
        return o;
    }

    /// <summary>An empty object that only marks a place (a route point, a seat, a gaze point).</summary>
    public static GameObject Marker(Scene scene, string name, Vector3 position, GameObject? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.Position = position;
        return o;
    }

    /// <summary>A trigger volume; it sits on the layer that the action ray ignores.</summary>
    public static GameObject Volume(Scene scene, string name, Vector3 center, Vector3 size, GameObject? parent = null, float yaw = 0)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.Position = center;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        o.Layer = PhysicsWorld.IgnoreRaycastLayer;
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return o;
    }

    /// <summary>
    /// A door hung on its hinge: the object sits at the hinge, faces <paramref name="yaw"/> when shut,
    /// and swings by <paramref name="swing"/> degrees on "open" and back on "close".
    /// </summary>
    public static Animator HingedDoor(GameObject door, float yaw, float swing, bool startsOpen = false, float seconds = 1.2f)
    {
        var shut = new Vector3(0, yaw, 0);
        var wide = new Vector3(0, yaw + swing, 0);
        static AnimationClip Turn(string name, Vector3 from, Vector3 to, float length) =>
            new(name, false, new Track("", TrackProperty.LocalEuler, new Keyframe(0, from), new Keyframe(length, to)));
        var controller = new AnimatorController(door.Name, new AnimatorState(startsOpen ? "opened" : "shut", Turn(startsOpen ? "opened" : "shut", startsOpen ? wide : shut, startsOpen ? wide : shut, 0)))
            .State("open", Turn("open", shut, wide, seconds))
            .State("close", Turn("close", wide, shut, seconds));
        door.Transform.EulerAngles = startsOpen ? wide : shut;
        return door.AddComponent(new Animator { Controller = controller });
    }

    /// <summary>A drawer that slides out by <paramref name="travel"/> along its own forward on "open".</summary>
    public static Animator Drawer(GameObject drawer, float travel)
    {
        var home = drawer.Transform.LocalPosition;
        var outward = home + drawer.Transform.LocalRotation.Rotate(new Vector3(0, 0, travel));
        var controller = new AnimatorController(drawer.Name, new AnimatorState("shut", null))
            .State("open", new AnimationClip("open", false, new Track("", TrackProperty.LocalPosition, new Keyframe(0, home), new Keyframe(0.7f, outward))));
        return drawer.AddComponent(new Animator { Controller = controller });
    }

    /// <summary>
    /// A small lamp that glows whatever the light: the code panel's markers. Unlit is enough: light
    /// given off on top of an unlit colour would double it to white, a stray white dot.
    /// </summary>
    public static Material Glow(string name, Color color) => new(name, color) { Unlit = true };
}

internal static class QuaternionExtensions
{
    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
