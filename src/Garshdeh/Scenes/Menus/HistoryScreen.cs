using System.Numerics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Scenes.Menus;

/// <summary>What was said: the lines heard so far in this run, opened from the pause screen.</summary>
internal static class HistoryScreen
{
    public static GameObject Build(Scene scene, GameObject canvas, menu m)
    {
        var (panel, _, _) = PanelKit.Modal(scene, canvas, "uiHistory", new Vector2(1040, 600), "گفته‌ها", "What was said", "btnHistoryClose", m.btnHistoryClose);
        return panel;
    }
}
