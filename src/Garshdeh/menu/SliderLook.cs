using System.Globalization;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;
using Garshdeh.Subtitles;

namespace Garshdeh;

/// <summary>How a slider's value is written beside it.</summary>
public enum SliderValueFormat
{
    /// <summary>0 to 1 (or more) as a percentage: "80%".</summary>
    Percent,

    /// <summary>Degrees: "60°".</summary>
    Degrees,

    /// <summary>Two decimals: "0.35".</summary>
    Decimal,

    /// <summary>A whole number: "14".</summary>
    Whole,
}

/// <summary>
/// Draws a slider's state: the filled part of its track, from the end its low values are at, the
/// knob at its value, and the value itself in words beside it, in the player's language.
/// </summary>
public sealed class SliderLook : Behaviour
{
    public Slider slider = null!;
    public Image fill = null!;
    public RectTransform knob = null!;

    /// <summary>The value in words; none for a slider that shows only its knob.</summary>
    [Optional]
    public Label? value;

    public SliderValueFormat format;

    private float shown = float.NaN;
    private bool shownRightToLeft;
    private float written = float.NaN;
    private SubtitleLanguage writtenIn;

    public override void Update()
    {
        WriteValue();
        var at = slider.Normalized;
        if (at == shown && slider.RightToLeft == shownRightToLeft)
            return;
        shown = at;
        shownRightToLeft = slider.RightToLeft;
        fill.FillAmount = at;
        fill.FillsFromRight = slider.RightToLeft;
        knob.AnchorMin = knob.AnchorMax = new System.Numerics.Vector2(slider.FromLeft, 0.5f);
    }

    // written again only when the value or the language changes, so a still slider makes no garbage
    private void WriteValue()
    {
        if (value is null)
            return;
        var language = GameShell.Of(Game).Settings.Language;
        if (slider.Value == written && language == writtenIn)
            return;
        written = slider.Value;
        writtenIn = language;
        value.Text = Words(slider.Value, format, language);
    }

    /// <summary>A slider's value as the settings write it, with Persian digits in Persian.</summary>
    public static string Words(float v, SliderValueFormat format, SubtitleLanguage language)
    {
        var persian = language == SubtitleLanguage.Persian;
        var number = format switch
        {
            SliderValueFormat.Percent => MathF.Round(v * 100).ToString(CultureInfo.InvariantCulture),
            SliderValueFormat.Degrees or SliderValueFormat.Whole => MathF.Round(v).ToString(CultureInfo.InvariantCulture),
            _ => v.ToString("0.00", CultureInfo.InvariantCulture),
        };
        if (persian)
            number = PersianNumerals.Digits(number);
        return format switch
        {
            SliderValueFormat.Percent => persian ? number + "٪" : number + "%",
            SliderValueFormat.Degrees => number + "°",
            _ => number,
        };
    }
}
