using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh;

/// <summary>
/// Scrolls the credits slowly upwards while they are shown, starting below the screen each time they
/// come up, and once the last line has gone off the top fades the closing card in.
/// </summary>
public sealed class CreditsRoll : Behaviour
{
    /// <summary>Seconds the closing card takes to come up.</summary>
    public const float CardFade = 1.5f;

    /// <summary>The column of credit lines; its top edge starts at the bottom of the roll's window.</summary>
    public RectTransform content = null!;

    /// <summary>The closing card, which rides on the column: it is kept in the middle of the window whatever the column does.</summary>
    public RectTransform? cardPlace;

    /// <summary>What the closing card is drawn with, and the colours it has when it is up; clear until the roll has passed.</summary>
    public (Graphic Part, Color Color)[] card = [];

    /// <summary>Canvas units per second.</summary>
    public float speed = 30;

    /// <summary>Where the column's top starts, below the roll's window, in canvas units.</summary>
    public float start = -40;

    /// <summary>The roll's window: the column stops once its last line has gone past the window's top, whatever the screen's shape.</summary>
    public RectTransform window = null!;

    private long lastFrame = -2;
    private float cardFor;

    public override void Update()
    {
        var frame = Game.Clock.Frame;
        var going = frame == lastFrame + 1;
        lastFrame = frame;
        var screen = Game.Input.ScreenSize;
        var gone = going && content.WorldRect(screen).Min.Y >= window.WorldRect(screen).Max.Y;
        var y = !going ? start : gone ? content.AnchoredPosition.Y : content.AnchoredPosition.Y + speed * DeltaTime;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
        cardFor = gone ? cardFor + DeltaTime : 0;
        if (cardPlace is not null)
        {
            // from the column's foot, where the card hangs, up to a little above the window's middle
            cardPlace.AnchoredPosition = new Vector2(0, window.WorldRect(screen).Center.Y + 20 - content.WorldRect(screen).Min.Y);
        }
        var shown = Math.Clamp(cardFor / CardFade, 0, 1);
        for (var i = 0; i < card.Length; i++)
            card[i].Part.Color = card[i].Color.WithAlpha(card[i].Color.A * shown);
    }
}
