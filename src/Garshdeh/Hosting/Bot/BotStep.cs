using Garshdeh.Engine;

namespace Garshdeh.Hosting.Bot;

/// <summary>
/// One thing the bot does or waits for, told the way a walkthrough would ("walk to GarshIQ"),
/// with how long it may take before the bot gives up on it.
/// </summary>
public sealed class BotStep
{
    private readonly Func<World, bool, bool> tick;

    /// <param name="description">What the step is, for the log when it cannot be done.</param>
    /// <param name="tick">Called every frame with whether it is the step's first frame; true when done.</param>
    /// <param name="timeout">Game seconds the step may take.</param>
    public BotStep(string description, Func<World, bool, bool> tick, double timeout)
    {
        Description = description;
        this.tick = tick;
        Timeout = timeout;
    }

    public string Description { get; }
    public double Timeout { get; }

    public bool Tick(World world, bool first) => tick(world, first);

    public override string ToString() => Description;
}
