/*
 * Checks the closing credits at two levels. Two tests read the text files through
 * CreditsLayer.Read and measure or search their lines without a game world. The last one starts
 * the roll in a ShellWorld and steps simulated time, because positions and alpha can be judged
 * only after the right number of seconds: first while the card must still be invisible, then once
 * the roll has passed and the card has faded in.
 */
using System.Numerics;
using Garshdeh.Engine.Text;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes.Menus;
using Garshdeh.Settings;
using Garshdeh.Tests.Engine.Text;

namespace Garshdeh.Tests;

/// <summary>The closing credits: every line fits its column, the team is named once, and the roll ends on its card.</summary>
public class CreditsTests
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "credits");

    [FontTheory]
    [InlineData("fa.txt", "\u200F", "گروه گرشده")]
    [InlineData("en.txt", "", "Garshdeh team")]
    public void Every_line_fits_its_column_and_the_team_is_named_once(string file, string mark, string team)
    {
        var credits = CreditsLayer.Read(Path.Combine(Folder, file));
        Assert.NotEmpty(credits.Card);
        using var typesetter = new Typesetter(TestFonts.Require());
        foreach (var (line, heading) in credits.Roll.Concat(credits.Card).Where(l => l.Length > 0).Select(l => (l, l.StartsWith("# ", StringComparison.Ordinal))))
        {
            // The card is matched by text, so a roll line that repeats a card line is measured at
            // the card's size too.
            var size = credits.Card.Contains(line) ? (heading ? 72 : 32) : heading ? CreditsLayer.HeadingSize : CreditsLayer.LineSize;
            // The "# " of a heading is cut off before measuring, and the right-to-left mark sets a
            // Persian line's direction even when it starts with a Latin name.
            var width = typesetter.Layout(mark + (heading ? line[2..] : line), size).Width;
            Assert.True(width <= CreditsLayer.LineWidth, $"'{line}' is {width:0} wide, past the column's {CreditsLayer.LineWidth}");
        }
        // Fails on no match as well as on two; the card is not searched.
        Assert.Single(credits.Roll, l => l.Contains(team, StringComparison.Ordinal));
    }

    [Fact]
    public void A_persian_credit_keeps_its_latin_names_in_their_own_order()
    {
        var roll = CreditsLayer.Read(Path.Combine(Folder, "fa.txt")).Roll;
        // '#' has no strong direction of its own, so in a right-to-left line the left-to-right
        // mark after it keeps it on the right of the C.
        Assert.Contains(roll, l => l.Contains("C#\u200E", StringComparison.Ordinal));
        Assert.DoesNotContain(roll, l => l.Contains("#C", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1280, 720, SubtitleLanguage.Persian)]
    [InlineData(1024, 768, SubtitleLanguage.English)]
    [InlineData(800, 600, SubtitleLanguage.Persian)]
    public void The_roll_passes_whole_and_ends_on_the_closing_card(int width, int height, SubtitleLanguage language)
    {
        using var w = new ShellWorld(settings: new GameSettings { Language = language });
        var screen = new Vector2(width, height);
        w.World.Input.ScreenSize = screen;
        w.Press("btnStartGame");
        w.Hub.StartSequence(nameof(w.Menu.tiraj), w.Menu.tiraj());
        var roll = w.Menu.uiTiraj;
        var column = roll.Transform.Children.Select(c => c.GameObject).Single(o => o.ActiveInHierarchy && o.GetComponent<CreditsRoll>() is not null);
        var card = column.GetComponent<CreditsRoll>()!.card;
        var area = roll.GetComponent<RectTransform>()!.WorldRect(screen);

        w.RunSeconds(30);
        Assert.All(card, c => Assert.Equal(0, c.Part.Color.A));
        // a taller screen than the one the roll is timed for takes a few seconds more
        w.RunSeconds(CreditsLayer.RollSeconds - 30 + 8 + CreditsRoll.CardFade);
        foreach (var line in column.Transform.Children.Where(c => c.GameObject.GetComponent<Label>() is not null).Select(c => c.GameObject.GetComponent<RectTransform>()!.WorldRect(screen)))
            Assert.True(line.Max.Y < area.Min.Y || line.Min.Y > area.Max.Y, $"a line at {line} is still on the screen {area}");
        // Each part fades up to its own alpha, which need not be 1.
        Assert.All(card, c => Assert.Equal(c.Color.A, c.Part.Color.A, 3));
        foreach (var part in card)
        {
            var rect = part.Part.GameObject.GetComponent<RectTransform>()!.WorldRect(screen);
            Assert.True(rect.Min.X >= area.Min.X && rect.Max.X <= area.Max.X && rect.Min.Y >= area.Min.Y && rect.Max.Y <= area.Max.Y, $"{part.Part.GameObject.Name} at {rect} leaves the screen {area}");
        }
        Assert.True(w.Menu.uiBtnTiraj.ActiveInHierarchy);
    }
}
