using System.Numerics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh;

/// <summary>
/// Keeps the held items side by side at the top of the screen: the icons that are shown close up
/// in icon order, with no gaps for what is not held, and the bar behind them grows to fit. The
/// story only shows and hides the icons; this only places them, and only when the set changes.
/// </summary>
public sealed class InventoryBar : Behaviour
{
    /// <summary>The bar behind the icons.</summary>
    public RectTransform bar = null!;

    /// <summary><c>ico1</c> … <c>ico7</c>, in the order they sit on the bar.</summary>
    public RectTransform[] icons = [];

    /// <summary>Canvas units from one icon's centre to the next.</summary>
    public float slot = 84;

    /// <summary>Room left and right of the icons on the bar.</summary>
    public float padding = 14;

    private int placedSet = -1;

    public override void Update()
    {
        var set = 0;
        for (var i = 0; i < icons.Length; i++)
        {
            if (icons[i].GameObject.ActiveSelf)
                set |= 1 << i;
        }
        if (set == placedSet)
            return;
        placedSet = set;
        Place(set);
    }

    private void Place(int set)
    {
        var count = System.Numerics.BitOperations.PopCount((uint)set);
        var slots = Math.Max(count, 1);
        var width = slots * slot;
        var left = -width / 2 + slot / 2;
        var n = 0;
        for (var i = 0; i < icons.Length; i++)
        {
            if ((set & (1 << i)) == 0)
                continue;
            var position = icons[i].AnchoredPosition;
            icons[i].AnchoredPosition = new Vector2(left + n * slot, position.Y);
            n++;
        }
        bar.SizeDelta = new Vector2(width + 2 * padding, bar.SizeDelta.Y);
    }
}
