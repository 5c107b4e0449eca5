/*
 * Holds the village's colours in one place, so that scenery and trees draw on the same set. Each
 * is parsed from its hex string once, when the type is initialised, and is shared from then on, so
 * changing a value here recolours all that uses it. The scenery kit writes them as vertex colours
 * under a white material, and its Vary derives lighter and darker shades without altering the
 * entry.
 */
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Scenes.Village;

/// <summary>The village's colours: sun-baked earth and mud brick, terracotta, turquoise woodwork, green trees.</summary>
internal static class Palette
{
    public static readonly Color Earth = Color.Hex("#c2a07c");
    public static readonly Color EarthDark = Color.Hex("#a1805f");
    public static readonly Color Grass = Color.Hex("#8fa757");
    public static readonly Color GrassDry = Color.Hex("#b4ae6a");
    public static readonly Color Paving = Color.Hex("#b3aa9c");
    public static readonly Color PavingDark = Color.Hex("#8e857a");

    public static readonly Color Adobe = Color.Hex("#d6a979");
    public static readonly Color AdobeLight = Color.Hex("#e6c49a");
    public static readonly Color AdobeRed = Color.Hex("#c98d62");
    public static readonly Color Ochre = Color.Hex("#d9a45a");
    public static readonly Color Plaster = Color.Hex("#efdcbf");
    public static readonly Color Terracotta = Color.Hex("#b9643f");
    public static readonly Color Stone = Color.Hex("#a89a86");
    public static readonly Color StoneDark = Color.Hex("#857867");
    public static readonly Color Rock = Color.Hex("#9c8468");
    public static readonly Color RockDark = Color.Hex("#7b6650");

    public static readonly Color Wood = Color.Hex("#8a5a36");
    public static readonly Color WoodDark = Color.Hex("#5e3b22");
    public static readonly Color WoodLight = Color.Hex("#b98a5a");
    public static readonly Color Turquoise = Color.Hex("#2f9e9a");
    public static readonly Color TurquoiseDeep = Color.Hex("#1f7479");
    public static readonly Color Window = Color.Hex("#2a2320");

    /// <summary>
    /// The plane tree varies this anew for each ball of its crown, by up to 0.12: a hash of 0.75
    /// gives 1 + 0.5 * 0.12, or 1.06 times each channel, so the hue holds.
    /// </summary>
    public static readonly Color Leaves = Color.Hex("#6a9440");
    public static readonly Color LeavesDark = Color.Hex("#4d7a35");
    /// <summary>
    /// Varied once per tree, by a factor from 0.9 to 1.1; both crown balls start from that one
    /// result, so they stay matched.
    /// </summary>
    public static readonly Color Poplar = Color.Hex("#7aa04a");
    public static readonly Color Bark = Color.Hex("#6f5038");
    /// <summary>
    /// Shared by poplar trunks and the plane tree's trunk, foot and boughs, so a change here shows
    /// on both kinds.
    /// </summary>
    public static readonly Color BarkPale = Color.Hex("#b7a88f");

    public static readonly Color Water = Color.Hex("#4e9fb4");
    public static readonly Color WaterLight = Color.Hex("#a9dbe3");
    public static readonly Color Foam = Color.Hex("#e9f6f6");

    public static readonly Color CarpetRed = Color.Hex("#9c2f2a");
    public static readonly Color CarpetBlue = Color.Hex("#2c3f73");
    public static readonly Color CarpetGold = Color.Hex("#d8a843");
    public static readonly Color Cloth = Color.Hex("#e8dcc2");
    public static readonly Color Brass = Color.Hex("#d0a24a");
    public static readonly Color Iron = Color.Hex("#4b4643");
    public static readonly Color Rust = Color.Hex("#8d4c2c");
    public static readonly Color Meat = Color.Hex("#b5433c");
    public static readonly Color Geranium = Color.Hex("#d8403a");
    public static readonly Color Apricot = Color.Hex("#e8953a");
    public static readonly Color Wool = Color.Hex("#ece6d8");
    public static readonly Color Almond = Color.Hex("#f3ecdf");
}
