using System.Globalization;
using Garshdeh.Settings;
using Garshdeh.Subtitles;

namespace Garshdeh;

/// <summary>
/// What the action would do to each thing the action ray knows, in both languages, as the
/// prompt under the crosshair says it, naming the thing: "Talk to Heshmat", "Press button 3",
/// "Open the storage room". Written for the objects of the hub's dispatch table and the locked doors.
/// </summary>
public static class ActionPrompts
{
    private static readonly Dictionary<string, (string Fa, string En)> ByName = new(StringComparer.Ordinal)
    {
        ["Nagi"] = ("حرف زدن با نقی", "Talk to Nagi"),
        ["GarshBozorg"] = ("حرف زدن با گرش‌بزرگ", "Talk to GarshBozorg"),
        ["Heshmat"] = ("حرف زدن با حشمت", "Talk to Heshmat"),
        ["GarshIQ"] = ("حرف زدن با گرش‌آی‌کیو", "Talk to GarshIQ"),
        ["NaderSombade"] = ("حرف زدن با نادر سمباده", "Talk to Nader Sombade"),
        ["Ferydun"] = ("حرف زدن با فریدون", "Talk to Ferydun"),
        ["AsgarShilang"] = ("حرف زدن با اصغر شیلنگ", "Talk to Asgar Shilang"),
        ["Gassab"] = ("حرف زدن با قصاب", "Talk to Gassab"),
        ["secDor"] = ("باز کردن در اتاق ماشین", "Open the machine room"),
        ["keyAnb"] = ("برداشتن کلید انبار", "Take the storage room key"),
        ["LockAnbar"] = ("باز کردن قفل انبار", "Unlock the padlock"),
        ["dor_anbar"] = ("باز کردن در انبار", "Open the storage room"),
        ["objMate"] = ("برداشتن دریل", "Take the drill"),
        ["pk"] = ("روشن کردن دستگاه موسیقی", "Play the music machine"),
    };

    private static readonly (string Fa, string En) Star = ("ستاره‌ی ماشین نقل", "The almond machine's star");
    private static readonly (string Fa, string En) TakeStar = ("برداشتن ستاره‌ی شکسته", "Take the broken star");
    private static readonly (string Fa, string En) FitStar = ("جا انداختن ستاره‌ی تعمیرشده", "Fit the mended star");
    private static readonly (string Fa, string En) Door = ("امتحان کردن در", "Try the door");

    /// <summary>
    /// The words for acting on <paramref name="name"/> (tagged <paramref name="tag"/>), or null when
    /// the action does nothing there; the machine's star says what a press would do with it now.
    /// </summary>
    public static string? For(string name, string tag, SubtitleLanguage language, player? hub = null)
    {
        (string Fa, string En) words;
        if (ByName.TryGetValue(name, out var named))
            words = named;
        else if (name == "StarN")
            words = StarWords(hub);
        else if (name.Length == 2 && name[0] == 'k' && name[1] is >= '1' and <= '8')
            words = PanelButton(name[1] - '0');
        else if (tag == player.LockedDoorTag)
            words = Door;
        else
            return null;
        return language == SubtitleLanguage.Persian ? words.Fa : words.En;
    }

    private static readonly (string Fa, string En)[] PanelButtons = [.. Enumerable.Range(1, 8).Select(n =>
        ($"زدن دکمه‌ی {PersianNumerals.Of(n)}", $"Press button {n.ToString(CultureInfo.InvariantCulture)}"))];

    private static (string Fa, string En) PanelButton(int number) => PanelButtons[number - 1];

    // the broken star can be taken once Heshmat has sent the player for it, and the mended one fitted once GarshIQ has brought it
    private static (string Fa, string En) StarWords(player? hub)
    {
        if (hub is null)
            return Star;
        if (hub.ico7 is { ActiveSelf: true } && hub.once8 == 0)
            return FitStar;
        if (hub._heshmat is { talk: 1 } && hub.once1 == 0)
            return TakeStar;
        return Star;
    }
}
