using System.Numerics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;
using static Garshdeh.Scenes.Rigs.MenuStyle;

namespace Garshdeh.Scenes.Menus;

/// <summary>The closing credits: a dark curtain and the credits of the chosen language rolling slowly up it.</summary>
internal static class CreditsScreen
{
    public static void Build(Scene scene, GameObject canvas, menu m, string folder)
    {
        var roll = Element(scene, canvas, "uiTiraj", r => r.Fill());
        // Opaque, so the village under it is not drawn at all while the credits roll.
        roll.AddComponent(new Image { Color = new(0.05f, 0.03f, 0.02f) });
        foreach (var (language, file) in new[] { (SubtitleLanguage.Persian, "fa.txt"), (SubtitleLanguage.English, "en.txt") })
        {
            var lines = ReadCredits(Path.Combine(folder, file));
            var column = Element(scene, roll, $"credits_{file[..2]}", r => r.At(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1000, 100), new Vector2(0.5f, 1)));
            column.AddComponent(new LanguageOnly { Language = language });
            var y = 0f;
            for (var i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                if (line.Length == 0)
                {
                    y += 30;
                    continue;
                }
                var heading = line.StartsWith("# ", StringComparison.Ordinal);
                var height = heading ? 58 : 42;
                var element = Element(scene, column, $"credit_{i}", FromTop(0, y, 1000, height));
                element.AddComponent(new Label
                {
                    // a Persian credit of Latin letters only ("SIL Open Font License 1.1") is still a right-to-left line
                    Text = (language == SubtitleLanguage.Persian ? "\u200F" : "") + (heading ? line[2..] : line),
                    FontSize = heading ? 34 : 26,
                    Bold = heading,
                    Color = heading ? Title : Text,
                });
                y += height;
            }
            var rect = column.GetComponent<RectTransform>()!;
            rect.SizeDelta = new Vector2(1000, Math.Max(y, 1));
            var scroll = column.AddComponent<CreditsRoll>();
            scroll.content = rect;
            // the whole roll passes in about seventy seconds and stops with its last lines mid-screen
            scroll.speed = (y + 720) / 70f;
            scroll.stop = y + 300;
        }

        var again = ButtonAt(scene, roll, "uiBtnTiraj", nameof(menu.BtnDellCave), m.BtnDellCave, "شروع دوباره", "Play again",
            r => r.At(new Vector2(1, 0), new Vector2(-40, 36), new Vector2(240, 58), new Vector2(1, 0)), Kind.Main, 26);
        m.uiBtnTiraj = again.GameObject;
        again.GameObject.SetActive(false);
        Screen(roll, again);
        m.uiTiraj = roll;
        roll.SetActive(false);
    }

    /// <summary>The lines of a credits file; a missing file gives a roll with the game's name only.</summary>
    private static List<string> ReadCredits(string path)
    {
        try
        {
            return File.ReadAllLines(path).Select(l => l.TrimEnd()).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ["# Garshdeh", "گرشده"];
        }
    }
}
