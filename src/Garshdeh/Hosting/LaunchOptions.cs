namespace Garshdeh.Hosting;

/// <summary>How this run of the game was asked to go, from the command line.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public int Fps { get; init; } = 60;
    public string? ScriptPath { get; init; }
    public string? TracePath { get; init; }
    public string? PrefsPath { get; init; }
    public int Seed { get; init; }
    public double? Until { get; init; }
    public double? MonkeySeconds { get; init; }
    public bool Autoplay { get; init; }
    public bool Bench { get; init; }

    /// <summary>Where the player may drop recordings over the game's own sounds (auT5.wav); null reads none.</summary>
    public string? PlayerContentFolder { get; init; }

    /// <summary>True when something other than a time limit decides when a headless run ends.</summary>
    public bool HasOwnEnd => ScriptPath is not null || MonkeySeconds is not null || Autoplay || Bench;
}
