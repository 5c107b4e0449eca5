/*
 * Pins down how numbers are put into Persian digits: a stop becomes the Persian decimal mark only
 * with a digit on both sides, so the one ending "Episode 3." stays a stop.
 */
using Garshdeh.Subtitles;

namespace Garshdeh.Tests;

public class GameVersionTests
{
    [Theory]
    [InlineData("1.0.0", "۱٫۰٫۰")]
    [InlineData("10.29.3-beta", "۱۰٫۲۹٫۳-beta")]
    [InlineData("Episode 3.", "Episode ۳.")]
    [InlineData(".5 and 2.", ".۵ and ۲.")]
    [InlineData("", "")]
    public void Persian_digits_replace_every_western_digit_and_the_stop_between_digits(string western, string persian) =>
        Assert.Equal(persian, PersianNumerals.Digits(western));

    [Fact]
    public void The_persian_version_reads_as_a_version_not_a_row_of_zeros() =>
        Assert.DoesNotContain('.', GameVersion.PersianNumber);
}
