/*
 * Picks the quit question's ending by testing the likely losses in a fixed order: a failed write,
 * a save time held by the store, a saved game's marker in the preferences, then nothing saved. The
 * first case that holds returns, and both languages are built together so they say the same.
 */
using System.Globalization;
using Garshdeh.Engine.Storage;
using Garshdeh.Subtitles;

namespace Garshdeh;

/// <summary>What the quit question says about the last save, so a player knows what quitting loses.</summary>
public static class QuitWords
{
    /// <summary>The question's words in both languages, from the store's last save as of run time <paramref name="now"/>.</summary>
    public static (string Persian, string English) For(cave? store, IPreferences preferences, double now)
    {
        const string askFa = "از بازی بیرون می‌روی؟ ", askEn = "Quit the game? ";
        // Tested first, so a failed write is reported even when the store has a save time.
        if (preferences.LastWriteFailure is not null)
            return (askFa + "آخرین ذخیره نوشته نشد؛ هر چه کرده‌ای از دست می‌رود.", askEn + "The last save could not be written, so what you did is lost.");
        if (store?.LastSavedAt is { } savedAt)
        {
            // Whole minutes, rounded down: 59 seconds gives 0, 119 gives 1. A save time later than
            // now counts as 0.
            var minutes = (int)Math.Floor(Math.Max(0, now - savedAt) / 60);
            if (minutes == 0)
                return (askFa + "همین حالا ذخیره شد.", askEn + "Saved just now.");
            var (fa, en) = Ago(minutes);
            return (askFa + $"آخرین ذخیره {fa} بود؛ هر چه بعد از آن کرده‌ای از دست می‌رود.", askEn + $"Last saved {en}; what you did since then is lost.");
        }
        // Reached only with no store or no save time in it.
        if (preferences.HasKey(cave.SavedGameMarker))
            return (askFa + "آخرین ذخیره از دفعه‌ی پیش است؛ هر چه از وقتی ادامه دادی کرده‌ای از دست می‌رود.",
                askEn + "Last saved before you continued; what you did since then is lost.");
        return (askFa + "هنوز چیزی ذخیره نشده؛ هر چه کرده‌ای از دست می‌رود.", askEn + "Nothing is saved yet, so what you did is lost.");
    }

    private static (string Persian, string English) Ago(int minutes)
    {
        if (minutes < 60)
            return ($"{Persian(minutes)} دقیقه پیش", minutes == 1 ? "a minute ago" : $"{minutes.ToString(CultureInfo.InvariantCulture)} minutes ago");
        // Division drops the remainder, so 119 minutes reads as an hour; hours are the largest
        // unit, so 1500 minutes reads as 25 hours.
        var hours = minutes / 60;
        return ($"{Persian(hours)} ساعت پیش", hours == 1 ? "an hour ago" : $"{hours.ToString(CultureInfo.InvariantCulture)} hours ago");
    }

    private static string Persian(int number) => PersianNumerals.Of(number);
}
