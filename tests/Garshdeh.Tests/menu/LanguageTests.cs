using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;
using Garshdeh.Tests.Scenes.Village;

namespace Garshdeh.Tests;

/// <summary>
/// Every label the village can show, hidden panels and the contest included, speaks the chosen
/// language: no Persian letters in English, and no English-only words in Persian unless the label
/// was given them as its Persian text on purpose (a name, a key).
/// </summary>
public sealed class LanguageTests(VillageFixture village) : IClassFixture<VillageFixture>
{
    [Theory]
    [InlineData(SubtitleLanguage.English)]
    [InlineData(SubtitleLanguage.Persian)]
    public void Every_label_has_its_text_in_the_chosen_language(SubtitleLanguage language)
    {
        var settings = GameShell.Of(village.World).Settings;
        var before = settings.Language;
        settings.Language = language;
        try
        {
            village.World.RunFrame();
            var wrong = new List<string>();
            foreach (var label in village.Scene.All<Label>())
            {
                var kept = KeptFor(label.GameObject);
                if ((kept is not null && kept != language) || !label.Text.Any(char.IsLetter) || LanguageNames.Contains(label.Text))
                    continue;
                var persian = label.Text.Any(IsPersianLetter);
                var bilingual = kept == language
                    || (label.GameObject.GetComponent<BilingualText>() is { } text && text.For(language) == label.Text);
                if (language == SubtitleLanguage.English ? persian : !persian && !bilingual)
                    wrong.Add($"{label.GameObject.Name}: \"{label.Text}\"");
            }
            Assert.True(wrong.Count == 0, $"not in {language}:\n" + string.Join("\n", wrong));
        }
        finally
        {
            settings.Language = before;
            village.World.RunFrame();
        }
    }

    [Fact]
    public void The_main_menu_switches_the_language_itself_and_marks_the_one_chosen()
    {
        using var w = new ShellWorld();
        var start = w.Scene.Find("btnStartGame_label")!.GetComponent<Label>()!;
        foreach (var (handler, language, words) in new[] { ("menuLanguageEnglish", SubtitleLanguage.English, "New game"), ("menuLanguagePersian", SubtitleLanguage.Persian, "بازی تازه") })
        {
            w.Press(handler);
            w.RunFrames(1);
            Assert.Equal(language, GameShell.Of(w.World).Settings.Language);
            Assert.Equal(words, start.Text);
            Assert.True(w.Scene.Find(handler + "_chosen")!.ActiveInHierarchy, $"{handler} is not marked as chosen");
            var other = handler == "menuLanguageEnglish" ? "menuLanguagePersian" : "menuLanguageEnglish";
            Assert.False(w.Scene.Find(other + "_chosen")!.ActiveSelf, $"{other} is marked as well");
        }
    }

    [Theory]
    [InlineData(SubtitleLanguage.English)]
    [InlineData(SubtitleLanguage.Persian)]
    public void Persian_screens_read_from_the_right(SubtitleLanguage language)
    {
        using var w = new ShellWorld(settings: new GameSettings { Language = language });
        var screen = new System.Numerics.Vector2(1280, 720);
        w.World.Input.ScreenSize = screen;
        w.RunFrames(1);
        float X(string name) => w.Scene.Find(name)!.GetComponent<RectTransform>()!.WorldRect(screen).Center.X;
        var episodes = new[] { "BtnGD1", "BtnGD2", "BtnGD4", "BtnGD5", "BtnGD6" }.Select(X).ToArray();
        var rightToLeft = language == SubtitleLanguage.Persian;
        Assert.Equal(rightToLeft ? episodes.OrderDescending() : episodes.Order(), episodes);
        // the game's own buttons open the reading, on the left in English and on the right in Persian
        Assert.Equal(rightToLeft, X("menuCard") > screen.X / 2);
        // the village's own canvases are not flipped
        Assert.Equal(X("btnPause"), screen.X - 28 - 38, 1f);
    }

    // The language switch names each language in its own tongue, whichever is chosen.
    // the same in either language on purpose: each language's own name, and the logo's two names
    private static readonly string[] LanguageNames = ["فارسی", "English", "گرشده", "G A R S H D E H"];

    private static bool IsPersianLetter(char c) => c is >= '\u0600' and <= '\u06FF' && char.IsLetter(c);

    /// <summary>The language of the content this object belongs to (the credits of one language), if it is kept for one.</summary>
    private static SubtitleLanguage? KeptFor(GameObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<LanguageOnly>() is { } only)
                return only.Language;
        }
        return null;
    }
}
