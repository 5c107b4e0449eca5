using System.Numerics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh;

/// <summary>Scrolls the credits slowly upwards while they are shown, starting below the screen each time they come up.</summary>
public sealed class CreditsRoll : Behaviour
{
    /// <summary>The column of credit lines; its top edge starts at the bottom of the roll's window.</summary>
    public RectTransform content = null!;

    /// <summary>Canvas units per second.</summary>
    public float speed = 30;

    /// <summary>Where the column's top starts, below the roll's window, in canvas units.</summary>
    public float start = -40;

    /// <summary>Where the column stops, so its end stays readable once the roll is over.</summary>
    public float stop = float.MaxValue;

    private long lastFrame = -2;

    public override void Update()
    {
        var frame = Game.Clock.Frame;
        var y = frame == lastFrame + 1 ? content.AnchoredPosition.Y + speed * DeltaTime : start;
        lastFrame = frame;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Math.Min(y, stop));
    }
}
