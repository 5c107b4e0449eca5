using System.Globalization;
using Garshdeh.Settings;

namespace Garshdeh.Subtitles;

/// <summary>
/// Numbers as a Persian reader writes them: the digits ۰ to ۹, and ٫ between the whole and the
/// fraction (a full stop would read as a zero, which is a dot in Persian). Every Persian number the
/// game draws goes through here: the contest's round and score, the version on the About panel.
/// </summary>
public static class PersianNumerals
{
    /// <summary>The Persian decimal separator.</summary>
    public const char DecimalSeparator = '\u066B';

    /// <summary>
    /// <paramref name="text"/> with every Western digit written as a Persian one and every full stop
    /// between two digits as <see cref="DecimalSeparator"/>; everything else is kept.
    /// </summary>
    public static string Digits(string text) =>
        string.Create(text.Length, text, (chars, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                var c = source[i];
                chars[i] = char.IsAsciiDigit(c) ? (char)('\u06F0' + (c - '0'))
                    : c == '.' && i > 0 && i + 1 < source.Length && char.IsAsciiDigit(source[i - 1]) && char.IsAsciiDigit(source[i + 1]) ? DecimalSeparator
                    : c;
            }
        });

    /// <summary>A whole number in Persian digits.</summary>
    public static string Of(int number) => Digits(number.ToString(CultureInfo.InvariantCulture));

    /// <summary>A whole number as the chosen language writes it.</summary>
    public static string In(SubtitleLanguage language, int number) =>
        language == SubtitleLanguage.Persian ? Of(number) : number.ToString(CultureInfo.InvariantCulture);
}
