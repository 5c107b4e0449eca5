using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.UI;

/// <summary>
/// An on-screen button bound to a handler by name (for example "btnStartGame"); scripts and the
/// bot press it by that name, players by clicking or touching it. Hidden buttons receive nothing.
/// </summary>
public sealed class Button : Component
{
    /// <summary>The name of the handler the button is bound to, as scripts name it.</summary>
    public string Handler { get; set; } = "";

    public Action? OnClick { get; set; }

    public bool Interactable { get; set; } = true;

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
