/*
 * Builds the player's scene inside TestWorld's callback, so the objects a test adds through the
 * constructor's argument are in place before the first frame. Two frames then run, and the test
 * receives a world that has already started. From there tests move the player with Place, step
 * time through T and read the hub and controls through the shortcuts; disposing this object
 * disposes the TestWorld.
 */
using System.Numerics;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes;
using Garshdeh.Scenes.People;
using Garshdeh.Scenes.Pictures;

namespace Garshdeh.Tests;

/// <summary>
/// The player on a flat square of ground, with the menu closed, a pillar, a locked door and
/// Heshmat standing ahead: enough of a village for the controls and the action ray.
/// </summary>
public sealed class PlayerWorld : IDisposable
{
    public PlayerWorld(Action<Scene>? extra = null)
    {
        T = new TestWorld(scene =>
        {
            var ground = scene.CreateObject("ground");
            // One metre thick and centred half a metre down, so the top is at y = 0 and heights
            // count from there.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });

            Rig = PlayerRig.Build(scene, Vector3.Zero, 0, new Icons());
            var menuObject = scene.CreateObject("menu");
            var menu = menuObject.AddComponent<menu>();
            menu.uiMenu = scene.CreateObject("uiMenu");
            menu.uiMenu.SetActive(false);
            // Linked before the first frame, since the gate depends on whether this menu is open.
            Rig.Hub._menu = menu;

            Box(scene, "pillar", new Vector3(8, 2, 0), new Vector3(1, 4, 1));
            var door = Box(scene, "houseDoor", new Vector3(-8, 1, 0), new Vector3(1.2f, 2, 0.2f));
            door.Tag = "lkdor";
            PersonBuilder.Build(scene, "Heshmat", new Vector3(0, 0, 30), 180, new FacePictures());
            // Runs last, so a test's own objects join a scene that already has the rig, the menu
            // and Heshmat.
            extra?.Invoke(scene);
        }, install: world => GameSystems.Install(world));
        T.RunFrames(2);
    }

    public TestWorld T { get; }
    /// <summary>
    /// Assigned in the callback while the constructor runs, hence the null-forgiving start value.
    /// </summary>
    public PlayerRig.Parts Rig { get; private set; } = null!;
    public player Hub => Rig.Hub;
    public CharacterControl Control => Rig.Control;

    public static GameObject Box(Scene scene, string name, Vector3 center, Vector3 size)
    {
        var box = scene.CreateObject(name);
        box.Transform.Position = center;
        // The size goes to the collider and the scale stays at one, so the box's physical extent
        // is exactly the size passed in.
        box.AddComponent(new BoxCollider { Size = size });
        box.AddComponent(new MeshRenderer { Mesh = Primitives.Cube(), Material = new Material(name, Color.White) });
        box.Transform.LocalScale = Vector3.One;
        return box;
    }

    /// <summary>Puts the player's feet at a point, facing a heading, looking level.</summary>
    public void Place(Vector3 feet, float yaw)
    {
        // The transform marks the middle of the body, so the feet's point is raised by half the
        // body's height and a further 0.08.
        Hub.Transform.Position = feet + new Vector3(0, PlayerRig.BodyHalfHeight + 0.08f, 0);
        Hub.Transform.EulerAngles = new Vector3(0, yaw, 0);
        // The pitch is held both here and in the camera's rotation, so the two are levelled
        // together.
        Control.rotationX = 0;
        Rig.Camera.Transform.LocalRotation = Quaternion.Identity;
        T.RunFrames(2);
    }

    public void Dispose() => T.Dispose();
}
