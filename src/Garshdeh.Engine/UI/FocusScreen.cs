using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.UI;

/// <summary>
/// Marks a screen that keys and the pad can work: a menu or a panel whose shown buttons, sliders
/// and toggles the focus moves among while it is the top-most shown screen. Layers without one
/// (the on-screen controls, the contest's shot button) never take the focus.
/// </summary>
public sealed class FocusScreen : Component
{
    private Canvas? canvas;

    /// <summary>Where the focus starts when the screen opens; the first element in order when this one is not there.</summary>
    public Component? FirstFocus { get; set; }

    /// <summary>While this says it is taking a key (a key being rebound), the focus leaves the keys alone.</summary>
    public IKeyCapture? Capture { get; set; }

    /// <summary>The screen reads from the right (Persian): Tab goes along a row from right to left.</summary>
    public bool RightToLeft { get; set; }

    /// <summary>The colour of the ring around the focused element.</summary>
    public Color RingColor { get; set; } = new(1, 0.8f, 0.35f);

    /// <summary>The focused element: kept while another screen covers this one, cleared once this one is hidden.</summary>
    public Component? Focused { get; internal set; }

    /// <summary>Whether the window draws the ring: this is the top screen and keys or the pad were used since the mouse last moved.</summary>
    public bool ShowsRing { get; internal set; }

    internal Canvas? Canvas => canvas ??= GameObject.GetComponentInParent<Canvas>();

    public bool IsShown => GameObject.ActiveInHierarchy && Canvas is not { IsShown: false };
}

/// <summary>Something that takes the next key pressed, so that keys do not move the focus meanwhile.</summary>
public interface IKeyCapture
{
    bool CapturingKey { get; }
}
