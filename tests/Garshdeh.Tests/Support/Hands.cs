using Garshdeh.Engine;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Input;

namespace Garshdeh.Tests.Support;

/// <summary>A player's hands on the keyboard, mouse and pad: what is queued happens in the input phase of the next frame.</summary>
public sealed class Hands : IFrameDriver
{
    private readonly List<Action<InputState>> next = new();

    public static Hands On(World world)
    {
        var hands = new Hands();
        world.AddDriver(hands, first: true);
        return hands;
    }

    /// <summary>Does <paramref name="act"/> to the input of the next frame.</summary>
    public Hands Next(Action<InputState> act)
    {
        next.Add(act);
        return this;
    }

    public void OnInputPhase(World world)
    {
        foreach (var act in next)
            act(world.Input);
        next.Clear();
    }
}
