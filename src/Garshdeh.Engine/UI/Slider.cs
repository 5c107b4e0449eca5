using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.UI;

/// <summary>
/// A horizontal slider: pressing or dragging along its rectangle sets a value between its ends.
/// One that reads right to left has its low end on the right: it fills from there, and a press,
/// a drag and the Left and Right keys follow the bar as it looks.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    private float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;

    /// <summary>The name scripts press it by, like a button's handler (for example "slid").</summary>
    public string Handler { get; set; } = "";

    public Action<float>? OnValueChanged { get; set; }

    /// <summary>How far one press of Left or Right moves it; zero means a twentieth of the range (one for whole numbers).</summary>
    public float KeyStep { get; set; }

    /// <summary>The low end is on the right (a Persian screen): the bar fills leftwards.</summary>
    public bool RightToLeft { get; set; }

    public float Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
            if (WholeNumbers)
                v = MathF.Round(v);
            if (v == this.value)
                return;
            this.value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    /// <summary>Where the value sits between the ends, 0 to 1.</summary>
    public float Normalized => MaxValue == MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);

    /// <summary>Where the value sits across the bar as it is drawn, 0 at its left edge and 1 at its right.</summary>
    public float FromLeft => RightToLeft ? 1 - Normalized : Normalized;

    /// <summary>Moves the value one key step up (+1) or down (−1), as a drag would.</summary>
    public void Step(int direction)
    {
        if (!Interactable)
            return;
        var step = KeyStep > 0 ? KeyStep : WholeNumbers ? 1 : MathF.Abs(MaxValue - MinValue) / 20;
        Value += MathF.Sign(direction) * step * (MaxValue >= MinValue ? 1 : -1);
    }

    /// <summary>Moves the value one key step towards the right of the screen (+1) or the left (−1), the way the bar fills.</summary>
    public void StepOnScreen(int rightwards) => Step(RightToLeft ? -rightwards : rightwards);

    public void OnPointerDown(PointerEvent e) => Follow(e);

    public void OnDrag(PointerEvent e) => Follow(e);

    private void Follow(PointerEvent e)
    {
        if (!Interactable || GameObject.GetComponent<RectTransform>() is not { } rect)
            return;
        if (!rect.ScreenPointToLocalPoint(e.Position, e.PressCamera, e.Screen, out var local))
            return;
        var r = rect.WorldRect(e.Screen);
        if (r.Width <= 0)
            return;
        var fraction = Math.Clamp(local.X / r.Width + rect.Pivot.X, 0, 1);
        if (RightToLeft)
            fraction = 1 - fraction;
        Value = MinValue + (MaxValue - MinValue) * fraction;
    }
}

/// <summary>An on/off switch: a click flips it; its check mark is shown while it is on.</summary>
public sealed class Toggle : Component, IPointerUpHandler, IPointerDownHandler
{
    private bool isOn;
    private bool held;

    public GameObject? CheckMark { get; set; }
    public bool Interactable { get; set; } = true;
    public string Handler { get; set; } = "";
    public Action<bool>? OnValueChanged { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
                return;
            isOn = value;
            CheckMark?.SetActive(value);
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>Switches it over, as a click does, unless it cannot be used now.</summary>
    public void Flip()
    {
        if (Interactable && GameObject.ActiveInHierarchy)
            IsOn = !IsOn;
    }

    public void OnPointerDown(PointerEvent e) => held = Interactable;

    public void OnPointerUp(PointerEvent e)
    {
        if (!held)
            return;
        held = false;
        if (GameObject.GetComponent<RectTransform>() is { } rect && rect.Canvas is { IsShown: true } canvas
            && rect.WorldRect(e.Screen).Contains(e.Position / canvas.ScaleFactor(e.Screen)))
        {
            Flip();
        }
    }
}
