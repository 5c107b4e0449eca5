using Garshdeh.Engine.UI;
using Garshdeh.Settings;

namespace Garshdeh.Tests;

/// <summary>A number on a Persian screen is written in Persian digits, wherever it is drawn.</summary>
public class PersianNumbersTests
{
    /// <summary>A Western digit in words meant for a Persian reader; a key's name ("F11") is the key's own.</summary>
    private static bool HasWesternNumber(string text)
    {
        var words = System.Text.RegularExpressions.Regex.Replace(text, @"\bF\d{1,2}\b", "");
        return words.Any(char.IsAsciiDigit) && (words.Any(c => c is >= '\u0600' and <= '\u06FF') || words.Trim('\u200F', ' ').All(c => char.IsAsciiDigit(c) || c is '.' or ','));
    }

    [Theory]
    [InlineData(SubtitleLanguage.Persian, "۰۱۲۳۴۵")]
    [InlineData(SubtitleLanguage.English, "012345")]
    public void The_contest_counts_its_rounds_and_hits_in_the_screens_digits(SubtitleLanguage language, string digits)
    {
        using var w = new ContestWorld();
        GameShell.Of(w.T.World).Settings.Language = language;
        w.Hub.startTof();
        var shown = new HashSet<string>();
        for (var i = 0; i < 45 * 10; i++)
        {
            w.T.RunSeconds(0.1);
            shown.Add(w.Contest.txtRound.Text);
            shown.Add(w.Contest.txtTir.Text);
        }
        // the fifth round's number, and the count the counters start from
        Assert.Contains(digits[5].ToString(), shown);
        Assert.Contains(digits[0].ToString(), shown);
        Assert.All(shown, text => Assert.True(text.All(digits.Contains), $"the contest shows '{text}'"));
    }

    [Fact]
    public void Every_persian_label_of_the_menus_and_the_credits_writes_its_numbers_in_persian_digits()
    {
        using var w = new ShellWorld(settings: new GameSettings { Language = SubtitleLanguage.Persian });
        w.RunFrames(1);
        var persian = new List<(string Name, string Text)>();
        void Read() => persian.AddRange(w.Scene.All<Label>().Where(l => l.GameObject.ActiveInHierarchy).Select(l => (l.GameObject.Name, l.Text)));
        // every page as a player opens it, so labels the panels fill in when shown are read as shown
        Read();
        foreach (var page in new[] { "btnHelpOpen", "btnMakeOpen", "btnSettingOpen", "settingPageMoving", "settingPageControls" })
        {
            w.Press(page);
            w.RunFrames(2);
            Read();
        }
        persian.AddRange(w.Scene.All<BilingualText>().Select(t => (t.GameObject.Name, t.Persian)));
        persian.AddRange(w.Scene.All<Label>().Where(l => l.GameObject.Name.StartsWith("credit", StringComparison.Ordinal)).Select(l => (l.GameObject.Name, l.Text)));
        Assert.Contains(persian, p => p.Name == "aboutVersion");
        Assert.All(persian, p => Assert.False(HasWesternNumber(p.Text), $"{p.Name} reads '{p.Text}'"));
    }
}
