using Garshdeh.Engine;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.UI;

namespace Garshdeh.Hosting.Bench;

/// <summary>Presses the menu's start button once it shows, as a player would, so the measured village is the one being played.</summary>
internal sealed class MenuStarter : IFrameDriver
{
    public const string StartButton = "btnStartGame";

    public bool Pressed { get; private set; }

    public void OnInputPhase(World world)
    {
        if (Pressed || world.Scene is not { } scene)
            return;
        if (Button.FindShown(scene, StartButton) is { } start)
            Pressed = start.Press() is null;
    }
}
