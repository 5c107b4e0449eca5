using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.UI;

/// <summary>
/// An on-screen button bound to a handler by name (for example "btnStartGame"); scripts and the
/// bot press it by that name, players by clicking or touching it. Hidden buttons receive nothing.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The name of the handler the button is bound to, as scripts name it.</summary>
    public string Handler { get; set; } = "";

    public Action? OnClick { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>True while a pointer that went down on the button is still held.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Tint while held; the window multiplies the graphic's colour by it.</summary>
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>True while the mouse pointer rests over the button (never a finger, never a captured cursor) and it can be pressed.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>How far towards white the window lifts the button's own face (not its caption) while hovered and not held.</summary>
    public float HoverLift { get; set; } = 0.2f;

    /// <summary>What the window draws: held over hovered; the keys' focus ring is drawn apart from both.</summary>
    public ButtonLook Look => !IsShown ? ButtonLook.Normal : IsHeld ? ButtonLook.Pressed : IsHovered ? ButtonLook.Hovered : ButtonLook.Normal;

    /// <summary>
    /// Whether the button is up: its object active. A layer that is only not drawn (the touch
    /// controls while the player uses keys) keeps its buttons, which the keys press.
    /// </summary>
    public bool IsShown => GameObject.ActiveInHierarchy;

    /// <summary>Presses the button, if it is shown and can be pressed; returns why not otherwise.</summary>
    public string? Press()
    {
        if (!IsShown)
            return $"the button {Handler} is not shown";
        if (!Interactable)
            return $"the button {Handler} cannot be pressed now";
        if (OnClick is null)
            return $"the button {Handler} has no handler";
        var world = World;
        if (world is null)
            OnClick();
        else
            world.Invoke(OnClick, $"button {Handler}");
        return null;
    }

    public void OnPointerDown(PointerEvent e) => IsHeld = Interactable;

    public void OnPointerUp(PointerEvent e)
    {
        var wasHeld = IsHeld;
        IsHeld = false;
        // A click is a release over the button that was pressed.
        if (wasHeld && GameObject.GetComponent<RectTransform>() is { } rect && rect.Canvas is { IsShown: true } canvas
            && rect.WorldRect(e.Screen).Contains(e.Position / canvas.ScaleFactor(e.Screen)))
        {
            Press();
        }
    }

    /// <summary>The first shown button of the scene bound to <paramref name="handler"/>, if any.</summary>
    public static Button? FindShown(Scene scene, string handler)
    {
        foreach (var button in scene.All<Button>())
        {
            if (button.Handler == handler && button.IsShown)
                return button;
        }
        return null;
    }
}

/// <summary>How a button looks to the pointer.</summary>
public enum ButtonLook
{
    Normal,
    Hovered,
    Pressed,
}
