using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh;

/// <summary>Draws a slider's state: the filled part of its track and the knob at its value.</summary>
public sealed class SliderLook : Behaviour
{
    public Slider slider = null!;
    public Image fill = null!;
    public RectTransform knob = null!;

    private float shown = float.NaN;

    public override void Update()
    {
        var at = slider.Normalized;
        if (at == shown)
            return;
        shown = at;
        fill.FillAmount = at;
        knob.AnchorMin = knob.AnchorMax = new System.Numerics.Vector2(at, 0.5f);
    }
}
