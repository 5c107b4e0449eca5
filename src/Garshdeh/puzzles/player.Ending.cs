using Garshdeh.Engine.Timing;

namespace Garshdeh;

public sealed partial class player
{
    /// <summary>Starts the ending; for the scene to bind to a control or an animation event.</summary>
    public void endGame() => StartSequence(nameof(endGamedemo), endGamedemo());

    /// <summary>The ending: the controls go for good, and 15 s later the credits roll.</summary>
    public IEnumerator<Wait> endGamedemo()
    {
        canGame = false;
        yield return Wait.Seconds(15);
        StartSequence(nameof(_menu.tiraj), _menu.tiraj());
    }
}
