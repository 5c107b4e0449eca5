namespace Garshdeh.Sounds.Instruments;

/// <summary>The instruments the game's music is played on, by the names the scores use.</summary>
public static class Ensemble
{
    /// <summary>Hammered strings in pairs: bright, quick, with a shimmer.</summary>
    public static PluckedString Santur { get; } = new()
    {
        Brightness = 0.95f,
        RingTime = 1.3,
        RingsOn = true,
        PluckPosition = 0.12f,
        CourseDetune = 5,
        Click = 0.25f,
        Gain = 0.42f,
        TremoloStep = 0.065,
    };

    /// <summary>The long-necked lute with a skin belly: plectrum-bright and nasal.</summary>
    public static PluckedString Tar { get; } = new()
    {
        Brightness = 0.85f,
        RingTime = 0.9,
        DampTime = 0.12,
        PluckPosition = 0.08f,
        BodyHz = 1500,
        BodyWidth = 500,
        BodyMix = 0.45f,
        Click = 0.2f,
        Gain = 0.5f,
    };

    /// <summary>The small, soft lute played with a fingernail.</summary>
    public static PluckedString Setar { get; } = new()
    {
        Brightness = 0.6f,
        RingTime = 1.1,
        DampTime = 0.2,
        PluckPosition = 0.15f,
        CourseDetune = 3,
        BodyHz = 1000,
        BodyWidth = 600,
        BodyMix = 0.3f,
        Click = 0.08f,
        Gain = 0.5f,
    };

    /// <summary>A low plucked string for the bass line.</summary>
    public static PluckedString Bass { get; } = new()
    {
        Brightness = 0.35f,
        RingTime = 1.6,
        DampTime = 0.1,
        PluckPosition = 0.3f,
        Click = 0.03f,
        Gain = 0.7f,
    };

    /// <summary>A harp-like pluck, round and ringing.</summary>
    public static PluckedString Harp { get; } = new()
    {
        Brightness = 0.45f,
        RingTime = 1.8,
        RingsOn = true,
        PluckPosition = 0.35f,
        Click = 0.02f,
        Gain = 0.45f,
    };

    public static Ney Ney { get; } = new();

    /// <summary>The spike fiddle, bowed, with a singing vibrato.</summary>
    public static Sustained Kamancheh { get; } = new()
    {
        Attack = 0.08,
        Release = 0.15,
        VibratoDepth = 0.18f,
        VibratoRate = 5.8,
        Body = [520, 1350, 2900],
        Direct = 0.25f,
        Cutoff = 3000,
        Noise = 0.05f,
        Gain = 0.3f,
    };

    /// <summary>A hurdy-gurdy's melody string: nasal, no vibrato, with its buzzing bridge.</summary>
    public static Sustained Gurdy { get; } = new()
    {
        Attack = 0.02,
        Release = 0.06,
        VibratoDepth = 0f,
        Body = [700, 1600, 3100],
        Direct = 0.35f,
        Cutoff = 3500,
        Noise = 0.06f,
        Gain = 0.26f,
    };

    /// <summary>A drone string, dark and steady under a melody.</summary>
    public static Sustained Drone { get; } = new()
    {
        Attack = 0.4,
        Release = 0.5,
        VibratoDepth = 0f,
        Body = [300, 900],
        Direct = 0.5f,
        Cutoff = 900,
        Noise = 0.02f,
        Gain = 0.22f,
    };

    /// <summary>A street organ's pipes: hollow and a little breathy.</summary>
    public static Sustained Organ { get; } = new()
    {
        PulseWidth = 0.5f,
        Attack = 0.015,
        Release = 0.05,
        VibratoDepth = 0.05f,
        VibratoRate = 6.5,
        Body = [800, 2000],
        Direct = 0.6f,
        Cutoff = 2200,
        Noise = 0.03f,
        Gain = 0.22f,
    };

    /// <summary>An accordion: two reeds beating against each other.</summary>
    public static Sustained Accordion { get; } = new()
    {
        PulseWidth = 0.3f,
        Detune = 14,
        Attack = 0.03,
        Release = 0.07,
        VibratoDepth = 0f,
        Body = [1000, 2400],
        Direct = 0.55f,
        Cutoff = 2800,
        Noise = 0.01f,
        Gain = 0.22f,
    };

    /// <summary>A clarinet-like reed for a wistful tune.</summary>
    public static Sustained Clarinet { get; } = new()
    {
        PulseWidth = 0.5f,
        Attack = 0.04,
        Release = 0.1,
        VibratoDepth = 0.06f,
        VibratoRate = 5,
        Body = [600, 1700],
        Direct = 0.65f,
        Cutoff = 1600,
        Noise = 0.03f,
        Gain = 0.3f,
    };

    /// <summary>The comb of a music box.</summary>
    public static Tine MusicBox { get; } = new();

    /// <summary>Soft bells with harmonic partials.</summary>
    public static Tine Celesta { get; } = new()
    {
        Ratios = [1, 2, 3, 4.2],
        Levels = [1f, 0.3f, 0.1f, 0.05f],
        Decays = [1.2, 0.5, 0.25, 0.12],
        Gain = 0.35f,
        Click = 0.1f,
    };

    /// <summary>Glass bells, ringing long and a little out of true.</summary>
    public static Tine Bells { get; } = new()
    {
        Ratios = [1, 2.01, 3.9, 5.43],
        Levels = [1f, 0.5f, 0.25f, 0.12f],
        Decays = [2.2, 1.2, 0.6, 0.3],
        Gain = 0.3f,
        Click = 0.05f,
    };

    public static Drum Tombak { get; } = new() { Skin = 110, Gain = 0.6f };

    public static Drum Daf { get; } = new() { Skin = 75, Rings = 0.45f, Gain = 0.6f };

    /// <summary>The little frame drum, higher and with more rings.</summary>
    public static Drum Dayereh { get; } = new() { Skin = 160, Rings = 0.7f, Gain = 0.5f };

    private static readonly Dictionary<string, Instrument> ByName = new(StringComparer.OrdinalIgnoreCase)
    {
        ["santur"] = Santur,
        ["tar"] = Tar,
        ["setar"] = Setar,
        ["bass"] = Bass,
        ["harp"] = Harp,
        ["ney"] = Ney,
        ["kamancheh"] = Kamancheh,
        ["gurdy"] = Gurdy,
        ["drone"] = Drone,
        ["organ"] = Organ,
        ["accordion"] = Accordion,
        ["clarinet"] = Clarinet,
        ["musicbox"] = MusicBox,
        ["celesta"] = Celesta,
        ["bells"] = Bells,
        ["tombak"] = Tombak,
        ["daf"] = Daf,
        ["dayereh"] = Dayereh,
    };

    public static IReadOnlyCollection<string> Names => ByName.Keys;

    public static Instrument? Find(string name) => ByName.GetValueOrDefault(name);
}
