/*
 * Checks that PersianDigits swaps digits in place: dots, hyphen and letters stay, and empty text
 * stays empty.
 */
namespace Garshdeh.Tests;

public class GameVersionTests
{
    [Theory]
    [InlineData("1.0.0", "۱.۰.۰")]
    [InlineData("10.29.3-beta", "۱۰.۲۹.۳-beta")]
    [InlineData("", "")]
    public void Persian_digits_replace_every_western_digit_and_nothing_else(string western, string persian) =>
        Assert.Equal(persian, GameVersion.PersianDigits(western));
}
