/*
 * Checks the two steps of mixed-direction text: finding a paragraph's direction, and giving each
 * character an embedding level from which its visual order follows.
 */
using Garshdeh.Engine.Text;

namespace Garshdeh.Tests.Engine.Text;

public sealed class BidiTests
{
    // One digit per character: 0 left to right, 1 right to left, 2 left to right inside right to left.
    [Theory]
    [InlineData("Hello world", false, "00000000000")]
    [InlineData("سلام دنیا", true, "111111111")]
    [InlineData("قیمت 25 تومان (ok)", true, "111112211111111221")]
    [InlineData("قیمت ۲۵ تومان", true, "1111122111111")]
    [InlineData("I said سلام دنیا ok", false, "0000000111111111000")]
    [InlineData("Room 12 is open", false, "000000000000000")]
    [InlineData("ok (hi) دنیا", true, "222222211111")]
    [InlineData("می\u200Cخواهم", true, "11111111")]
    public void Levels_follow_the_strong_letters_with_numbers_and_neutrals_between(string text, bool rightToLeft, string expected)
    {
        // The caller supplies both buffers, one entry per UTF-16 unit; only the levels are
        // compared. In the third case the brackets around "ok" stay at 1 while its letters get 2.
        var classes = new BidiClass[text.Length];
        var levels = new byte[text.Length];
        Bidi.ResolveLevels(text, rightToLeft, classes, levels);
        Assert.Equal(expected, string.Concat(levels.Select(l => (char)('0' + l))));
    }

    /// <summary>
    /// Digits do not count as letters: "25 تومان" is decided by the Persian word after the number,
    /// and "2025", having no letter, falls back to left to right.
    /// </summary>
    [Theory]
    [InlineData("سلام Ali", true)]
    [InlineData("25 تومان", true)]
    [InlineData("Ali سلام", false)]
    [InlineData("2025", false)]
    public void A_paragraph_takes_the_direction_of_its_first_letter(string text, bool rightToLeft) =>
        Assert.Equal(rightToLeft, Bidi.IsRightToLeft(text));
}
