using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh.Scenes.Menus;

/// <summary>
/// The look of the menu and its panels: warm, rounded, semi-opaque cards the colour of dark
/// walnut over the village, saffron buttons, cream type. Every element is made here so that the
/// layers stay alike.
/// </summary>
public static class MenuStyle
{
    public static readonly Color Backdrop = new(0.07f, 0.04f, 0.02f, 0.38f);
    public static readonly Color ModalBackdrop = new(0.07f, 0.04f, 0.02f, 0.7f);
    public static readonly Color Card = new(0.2f, 0.13f, 0.08f, 0.9f);
    public static readonly Color CardShadow = new(0, 0, 0, 0.3f);
    public static readonly Color Inset = new(1, 0.95f, 0.85f, 0.07f);
    public static readonly Color Title = Color.Hex("#ffd58a");
    public static readonly Color Text = Color.Hex("#f7ecd6");
    public static readonly Color SoftText = new(0.97f, 0.92f, 0.84f, 0.78f);
    public static readonly Color Saffron = Color.Hex("#eaa43a");
    public static readonly Color SaffronText = Color.Hex("#2b1a0c");
    public static readonly Color Cream = Color.Hex("#f3e3c2");
    public static readonly Color CreamText = Color.Hex("#3b2817");
    public static readonly Color Brick = Color.Hex("#b4472e");
    public static readonly Color BrickText = Color.Hex("#fff1e0");
    public static readonly Color Track = new(0, 0, 0, 0.4f);

    /// <summary>The ring around what keys and the pad have focused: a brighter saffron, so it shows around saffron buttons too.</summary>
    public static readonly Color FocusRing = Color.Hex("#ffd27a");

    public const float CardRadius = 28;
    public const float ButtonRadius = 16;

    public enum Kind
    {
        /// <summary>The main action of a card: saffron.</summary>
        Main,

        /// <summary>Everything else: cream.</summary>
        Plain,

        /// <summary>Erasing progress: brick red.</summary>
        Danger,
    }

    public static GameObject Element(Scene scene, GameObject parent, string name, Action<RectTransform> place)
    {
        var element = scene.CreateObject(name, parent);
        place(element.AddComponent<RectTransform>());
        return element;
    }

    /// <summary>A rounded card with a soft shadow below it; the card itself is returned.</summary>
    public static GameObject CardAt(Scene scene, GameObject parent, string name, Action<RectTransform> place, float opacity = 0.9f)
    {
        var holder = Element(scene, parent, name, place);
        var shadow = Element(scene, holder, name + "_shadow", r => r.Fill().AnchoredPosition = new Vector2(0, -8));
        shadow.AddComponent(new Image { Color = CardShadow, Shape = ImageShape.RoundedRectangle, CornerRadius = CardRadius, RaycastTarget = false });
        holder.AddComponent(new Image { Color = Card.WithAlpha(opacity), Shape = ImageShape.RoundedRectangle, CornerRadius = CardRadius });
        return holder;
    }

    /// <summary>A label that follows the language setting.</summary>
    public static Label Caption(Scene scene, GameObject parent, string name, string persian, string english, float size, Action<RectTransform> place,
        Color? color = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var element = Element(scene, parent, name, place);
        var label = element.AddComponent(new Label { Text = persian, FontSize = size, Color = color ?? Text, Align = align, Bold = bold });
        element.AddComponent(new BilingualText { Persian = persian, English = english });
        return label;
    }

    /// <summary>A rounded button bound to <paramref name="handler"/>, with its label in both languages.</summary>
    public static Button ButtonAt(Scene scene, GameObject parent, string name, string handler, Action click, string persian, string english,
        Action<RectTransform> place, Kind kind = Kind.Plain, float fontSize = 26)
    {
        var (face, ink) = kind switch
        {
            Kind.Main => (Saffron, SaffronText),
            Kind.Danger => (Brick, BrickText),
            _ => (Cream, CreamText),
        };
        var element = Element(scene, parent, name, place);
        element.AddComponent(new Image { Color = face, Shape = ImageShape.RoundedRectangle, CornerRadius = ButtonRadius });
        var button = element.AddComponent(new Button { Handler = handler, OnClick = click });
        Caption(scene, element, name + "_label", persian, english, fontSize, r => r.Fill(6), ink, bold: kind == Kind.Main);
        return button;
    }

    /// <summary>
    /// A slider drawn as a dark track, a saffron fill up to its value and a cream knob. The whole
    /// rectangle takes presses, so it is easy to grab with a finger.
    /// </summary>
    public static Slider SliderAt(Scene scene, GameObject parent, string name, float min, float max, float value, Action<RectTransform> place)
    {
        var element = Element(scene, parent, name, place);
        element.AddComponent(new Image { Color = Color.Clear });
        var slider = element.AddComponent(new Slider { MinValue = min, MaxValue = max, Handler = name });
        slider.Value = value;

        var track = Element(scene, element, name + "_track", r => { r.AnchorMin = new Vector2(0, 0.5f); r.AnchorMax = new Vector2(1, 0.5f); r.SizeDelta = new Vector2(0, 12); });
        track.AddComponent(new Image { Color = Track, Shape = ImageShape.RoundedRectangle, CornerRadius = 6, RaycastTarget = false });
        var fillObject = Element(scene, element, name + "_fill", r => { r.AnchorMin = new Vector2(0, 0.5f); r.AnchorMax = new Vector2(1, 0.5f); r.SizeDelta = new Vector2(0, 12); });
        var fill = fillObject.AddComponent(new Image { Color = Saffron, Shape = ImageShape.RoundedRectangle, CornerRadius = 6, RaycastTarget = false });
        var knob = Element(scene, element, name + "_knob", r => r.At(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(30, 30), new Vector2(0.5f, 0.5f)));
        knob.AddComponent(new Image { Color = Cream, Shape = ImageShape.Circle, RaycastTarget = false });

        var look = element.AddComponent<SliderLook>();
        look.slider = slider;
        look.fill = fill;
        look.knob = knob.GetComponent<RectTransform>()!;
        return slider;
    }

    /// <summary>A check box: a cream square, filled saffron while it is on.</summary>
    public static Toggle ToggleAt(Scene scene, GameObject parent, string name, Action<RectTransform> place)
    {
        var element = Element(scene, parent, name, place);
        element.AddComponent(new Image { Color = Cream, Shape = ImageShape.RoundedRectangle, CornerRadius = 10 });
        var mark = Element(scene, element, name + "_on", r => r.Fill(8));
        mark.AddComponent(new Image { Color = Saffron, Shape = ImageShape.RoundedRectangle, CornerRadius = 6, RaycastTarget = false });
        mark.SetActive(false);
        return element.AddComponent(new Toggle { CheckMark = mark, Handler = name });
    }

    /// <summary>Makes <paramref name="root"/> a screen that keys and the pad work, starting on <paramref name="first"/>.</summary>
    public static FocusScreen Screen(GameObject root, Component? first) =>
        root.AddComponent(new FocusScreen { FirstFocus = first, RingColor = FocusRing });

    /// <summary>
    /// One option of a choice (a language, Hold or Toggle, a page): a cream button whose face turns
    /// saffron while it is the chosen one (the settings show and hide that face), so being chosen
    /// never looks like the focus ring.
    /// </summary>
    public static (GameObject Chosen, Button Button) ChoiceAt(Scene scene, GameObject parent, string handler, Action click, string persian, string english,
        float x, float y, float width, float fontSize = 19)
    {
        var element = Element(scene, parent, handler, FromTop(x, y, width, 48));
        element.AddComponent(new Image { Color = Cream, Shape = ImageShape.RoundedRectangle, CornerRadius = ButtonRadius });
        var button = element.AddComponent(new Button { Handler = handler, OnClick = click });
        var chosen = Element(scene, element, handler + "_chosen", r => r.Fill());
        chosen.AddComponent(new Image { Color = Saffron, Shape = ImageShape.RoundedRectangle, CornerRadius = ButtonRadius, RaycastTarget = false });
        Caption(scene, element, handler + "_label", persian, english, fontSize, r => r.Fill(6), CreamText);
        return (chosen, button);
    }

    /// <summary>Places an element by its top-centre point, measured from the top centre of its parent.</summary>
    public static Action<RectTransform> FromTop(float x, float y, float width, float height) =>
        r => r.At(new Vector2(0.5f, 1), new Vector2(x, -y), new Vector2(width, height), new Vector2(0.5f, 1));

    /// <summary>Places an element by its bottom-centre point, measured from the bottom centre of its parent.</summary>
    public static Action<RectTransform> FromBottom(float x, float y, float width, float height) =>
        r => r.At(new Vector2(0.5f, 0), new Vector2(x, y), new Vector2(width, height), new Vector2(0.5f, 0));
}
