namespace Garshdeh;

/// <summary>
/// What the action would do to each thing the action ray knows, in both languages, as the
/// prompt under the crosshair says it: "Talk to Heshmat", "Press". Written for the objects of
/// the hub's dispatch table and the locked doors.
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
        ["StarN"] = ("ستاره‌ی ماشین", "The machine's star"),
        ["secDor"] = ("باز کردن", "Open"),
        ["keyAnb"] = ("برداشتن کلید", "Take the key"),
        ["LockAnbar"] = ("باز کردن قفل", "Unlock"),
        ["dor_anbar"] = ("باز کردن", "Open"),
        ["objMate"] = ("برداشتن", "Take"),
        ["pk"] = ("روشن کردن دستگاه موسیقی", "Play the music machine"),
    };

    private static readonly (string Fa, string En) Button = ("فشار دادن", "Press");
    private static readonly (string Fa, string En) Door = ("باز کردن", "Open");

    /// <summary>The words for acting on <paramref name="name"/> (tagged <paramref name="tag"/>), or null when the action does nothing there.</summary>
    public static string? For(string name, string tag, SubtitleLanguage language)
    {
        (string Fa, string En) words;
        if (ByName.TryGetValue(name, out var named))
            words = named;
        else if (name.Length == 2 && name[0] == 'k' && name[1] is >= '1' and <= '8')
            words = Button;
        else if (tag == player.LockedDoorTag)
            words = Door;
        else
            return null;
        return language == SubtitleLanguage.Persian ? words.Fa : words.En;
    }
}
