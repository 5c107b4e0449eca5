using System.Numerics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes.Pictures;
using Garshdeh.Settings;
using static Garshdeh.Scenes.Menus.MenuStyle;

namespace Garshdeh.Scenes.Menus;

/// <summary>
/// The closing credits: a dark curtain, the credits of the chosen language rolling slowly up it
/// until the last line has gone, and then the closing card in the middle of the screen: the
/// village's star, the game's name and a last word. A credits file is the roll, then a line of
/// <c>===</c>, then the card (see content/credits/README.md).
/// </summary>
public static class CreditsLayer
{
    /// <summary>The width of the roll's lines, narrow enough for the narrowest screen the game is laid out for.</summary>
    public const float LineWidth = 740;

    /// <summary>The line of a credits file that ends the roll and begins the closing card.</summary>
    public const string CardMark = "===";

    public const float HeadingSize = 34;
    public const float LineSize = 26;

    /// <summary>Seconds the roll takes to pass; the card then stays up until the fresh start.</summary>
    public const float RollSeconds = 60;

    /// <summary>The roll and the card of one credits file.</summary>
    public sealed record Credits(IReadOnlyList<string> Roll, IReadOnlyList<string> Card);

    public static GameObject Build(Scene scene, GameObject canvas, menu m, string folder)
    {
        var roll = Element(scene, canvas, "uiTiraj", r => r.Fill());
        // Opaque, so the village under it is not drawn at all while the credits roll.
        roll.AddComponent(new Image { Color = new(0.05f, 0.03f, 0.02f) });
        foreach (var (language, file) in new[] { (SubtitleLanguage.Persian, "fa.txt"), (SubtitleLanguage.English, "en.txt") })
        {
            var credits = Read(Path.Combine(folder, file));
            var mark = language == SubtitleLanguage.Persian ? "\u200F" : "";
            var column = Element(scene, roll, $"credits_{file[..2]}", r => r.At(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(LineWidth, 100), new Vector2(0.5f, 1)));
            column.AddComponent(new LanguageOnly { Language = language });
            var y = 0f;
            for (var i = 0; i < credits.Roll.Count; i++)
            {
                var line = credits.Roll[i];
                if (line.Length == 0)
                {
                    y += 30;
                    continue;
                }
                var heading = IsHeading(line);
                var height = heading ? 58 : 42;
                var element = Element(scene, column, $"credit_{i}", FromTop(0, y, LineWidth, height));
                element.AddComponent(new Label
                {
                    // a Persian credit of Latin letters only ("SIL Open Font License 1.1") is still a right-to-left line
                    Text = mark + (heading ? line[2..] : line),
                    FontSize = heading ? HeadingSize : LineSize,
                    Bold = heading,
                    Color = heading ? Title : Text,
                });
                y += height;
            }
            var rect = column.GetComponent<RectTransform>()!;
            rect.SizeDelta = new Vector2(LineWidth, Math.Max(y, 1));

            // the card rides on the column, so it is shown with its language, and the roll keeps it in the
            // middle of the screen; it is faded in, never shown or hidden, so it stays out of the story's record
            var card = Card(scene, column, $"creditsCard_{file[..2]}", credits.Card, mark);
            var scroll = column.AddComponent<CreditsRoll>();
            scroll.content = rect;
            scroll.cardPlace = card.GetComponent<RectTransform>()!;
            var parts = new List<Graphic>();
            card.GetComponentsInChildren(parts);
            scroll.card = parts.Select(p => (p, p.Color)).ToArray();
            foreach (var part in parts)
                part.Color = part.Color.WithAlpha(0);
            scroll.window = roll.GetComponent<RectTransform>()!;
            // the whole roll passes in about a minute, its last line leaving the top, and then the card comes up
            scroll.speed = (y + 760 - scroll.start) / RollSeconds;
        }

        var again = ButtonAt(scene, roll, "uiBtnTiraj", nameof(menu.BtnDellCave), m.BtnDellCave, "شروع دوباره", "Play again",
            r => r.At(new Vector2(1, 0), new Vector2(-40, 36), new Vector2(240, 58), new Vector2(1, 0)), Kind.Main, 26);
        m.uiBtnTiraj = again.GameObject;
        again.GameObject.SetActive(false);
        Screen(roll, again);
        m.uiTiraj = roll;
        roll.SetActive(false);
        return roll;
    }

    /// <summary>The closing card: the star, then the card's lines, headings large, in the middle of the screen.</summary>
    private static GameObject Card(Scene scene, GameObject column, string name, IReadOnlyList<string> lines, string mark)
    {
        var card = Element(scene, column, name, r => r.At(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(LineWidth, 420), new Vector2(0.5f, 0.5f)));
        Element(scene, card, name + "_star", FromTop(0, 0, 170, 170)).AddComponent(new Image { Texture = Emblem.At(256) });
        var y = 190f;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                y += 20;
                continue;
            }
            var heading = IsHeading(line);
            var height = heading ? 96 : 52;
            Element(scene, card, $"{name}_{i}", FromTop(0, y, LineWidth, height)).AddComponent(new Label
            {
                Text = mark + (heading ? line[2..] : line),
                FontSize = heading ? 72 : 32,
                Bold = heading,
                Color = heading ? Title : Saffron,
            });
            y += height;
        }
        return card;
    }

    private static bool IsHeading(string line) => line.StartsWith("# ", StringComparison.Ordinal);

    /// <summary>The roll and the card of a credits file; a missing file gives the game's name only.</summary>
    public static Credits Read(string path)
    {
        List<string> lines;
        try
        {
            lines = File.ReadAllLines(path).Select(l => l.TrimEnd()).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lines = ["# Garshdeh", "گرشده"];
        }
        var mark = lines.IndexOf(CardMark);
        return mark < 0 ? new Credits(lines, []) : new Credits(lines[..mark], lines[(mark + 1)..]);
    }
}
