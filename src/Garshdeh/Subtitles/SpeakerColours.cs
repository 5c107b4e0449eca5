using Garshdeh.Engine.Rendering;

namespace Garshdeh.Subtitles;

/// <summary>
/// The colour of each speaker's name above the subtitle: warm and light enough to read on the dark
/// box, and far enough from each other that a glance tells who is talking. Keyed by the speaker
/// names of the lines file.
/// </summary>
public static class SpeakerColours
{
    /// <summary>For a speaker the lines file does not list.</summary>
    public static readonly Color Unknown = Color.Hex("#f0dcc0");

    public static Color For(string speaker) => speaker switch
    {
        "player" => Player,
        "nagi" => Nagi,
        "lb" => GarshBozorg,
        "heshmat" => Heshmat,
        "iq" => GarshIQ,
        "nader" => Nader,
        "fre" => Ferydun,
        "asgar" => Asgar,
        "gassab" => Gassab,
        _ => Unknown,
    };

    private static readonly Color Player = Color.Hex("#ffd36b");
    private static readonly Color Nagi = Color.Hex("#db8fa8");
    private static readonly Color GarshBozorg = Color.Hex("#ff9f40");
    private static readonly Color Heshmat = Color.Hex("#ff7040");
    private static readonly Color GarshIQ = Color.Hex("#ffef40");
    private static readonly Color Nader = Color.Hex("#dbc88f");
    private static readonly Color Ferydun = Color.Hex("#ff80bf");
    private static readonly Color Asgar = Color.Hex("#dba28f");
    private static readonly Color Gassab = Color.Hex("#ff8080");
}
