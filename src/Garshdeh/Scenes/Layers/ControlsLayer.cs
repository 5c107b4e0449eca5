using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes.Pictures;

namespace Garshdeh.Scenes.Layers;

/// <summary>
/// The on-screen controls the gate shows and hides as one layer: the movement stick at the
/// bottom left, the look pad over the rest of the screen, the action button at the bottom right
/// and the five movement buttons above it. Built for a 1280×720 reference screen.
/// </summary>
public static class ControlsLayer
{
    public static readonly Color Glass = new(1, 1, 1, 0.16f);
    public static readonly Color Knob = new(1, 0.97f, 0.9f, 0.55f);
    public static readonly Color ButtonFace = new(0.16f, 0.12f, 0.1f, 0.55f);
    public static readonly Color ButtonText = new(1, 0.95f, 0.85f);

    public sealed record Parts(
        GameObject Canvas, JoyStick Stick, FixedTouchField LookPad, Button Action,
        GameObject Walk, GameObject Run, GameObject Jump, GameObject Crouch, GameObject Stand);

    public static Parts Build(Scene scene, player hub, CharacterControl control, Icons icons)
    {
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent(new Canvas { SortingOrder = 10 });

        // The pad lies under everything else, so the buttons and the stick win where they sit.
        var pad = Element(scene, canvas, "TouchField", r => r.Fill());
        pad.AddComponent(new Image { Color = Color.Clear });
        var lookPad = pad.AddComponent<FixedTouchField>();

        var stickArea = Element(scene, canvas, "JoyStick", r => r.At(Vector2.Zero, new Vector2(190, 190), new Vector2(240, 240), new Vector2(0.5f, 0.5f)));
        stickArea.AddComponent(new Image { Color = Glass, Shape = ImageShape.Circle });
        var knob = Element(scene, stickArea, "knob", r => r.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110)));
        knob.AddComponent(new Image { Color = Knob, Shape = ImageShape.Circle });
        var stick = stickArea.AddComponent<JoyStick>();

        var action = RoundButton(scene, canvas, "btnAction", new Vector2(-150, 170), 150, icons.Act, nameof(player.myClickAction), hub.myClickAction);
        var jump = RoundButton(scene, canvas, "jump_Button", new Vector2(-320, 110), 96, icons.JumpUp, nameof(CharacterControl.Jump), control.Jump);
        var crouch = RoundButton(scene, canvas, "crouch_Button", new Vector2(-330, 240), 84, icons.CrouchDown, nameof(CharacterControl.Crouch), control.Crouch);
        var stand = RoundButton(scene, canvas, "stand_button", new Vector2(-330, 240), 84, icons.StandUp, nameof(CharacterControl.Stand), control.Stand);
        var run = RoundButton(scene, canvas, "run_Btn", new Vector2(-150, 340), 84, icons.RunFast, nameof(CharacterControl.Run), control.Run);
        var walk = RoundButton(scene, canvas, "walk_Btn", new Vector2(-150, 340), 84, icons.WalkSlow, nameof(CharacterControl.Walk), control.Walk);

        // The player starts walking and standing.
        walk.SetActive(false);
        stand.SetActive(false);
        return new Parts(canvas, stick, lookPad, action.GetComponent<Button>()!, walk, run, jump, crouch, stand);
    }

    private static GameObject RoundButton(Scene scene, GameObject canvas, string name, Vector2 fromBottomRight, float size, Texture icon, string handler, Action click)
    {
        var button = Element(scene, canvas, name, r => r.At(new Vector2(1, 0), fromBottomRight, new Vector2(size, size), new Vector2(0.5f, 0.5f)));
        button.AddComponent(new Image { Color = ButtonFace, Shape = ImageShape.Circle });
        button.AddComponent(new Button { Handler = handler, OnClick = click });
        // The picture takes the middle three fifths of the face and lets pointers through to the button.
        var picture = Element(scene, button, name + "_icon", r => r.Fill(size * 0.2f));
        picture.AddComponent(new Image { Texture = icon, Color = ButtonText, RaycastTarget = false });
        return button;
    }

    internal static GameObject Element(Scene scene, GameObject parent, string name, Action<RectTransform> place)
    {
        var element = scene.CreateObject(name, parent);
        var rect = element.AddComponent<RectTransform>();
        place(rect);
        return element;
    }
}
