using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh;

/// <summary>Draws a slider's state: the filled part of its track, from the end its low values are at, and the knob at its value.</summary>
public sealed class SliderLook : Behaviour
{
    public Slider slider = null!;
    public Image fill = null!;
    public RectTransform knob = null!;

    private float shown = float.NaN;
    private bool shownRightToLeft;

    public override void Update()
    {
        var at = slider.Normalized;
        if (at == shown && slider.RightToLeft == shownRightToLeft)
            return;
        shown = at;
        shownRightToLeft = slider.RightToLeft;
        fill.FillAmount = at;
        fill.FillsFromRight = slider.RightToLeft;
        knob.AnchorMin = knob.AnchorMax = new System.Numerics.Vector2(slider.FromLeft, 0.5f);
    }
}
