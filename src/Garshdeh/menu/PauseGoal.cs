using Garshdeh.Engine.Scenes;
using Garshdeh.Settings;

namespace Garshdeh;

/// <summary>
/// Fills the pause screen's "what now?" whenever it is up: the current goal and the things on the
/// side, from the story state, in the language of the settings. The words change only when the
/// story or the things on the side do, so a pause that lasts makes no garbage.
/// </summary>
public sealed class PauseGoal : Behaviour
{
    public menu _menu = null!;

    /// <summary>What was said, for the side things a conversation takes off the list; the village's subtitle layer gives it.</summary>
    [Optional]
    public Subtitles.SubtitleView? lines;

    private GoalStage? shownStage;
    private SideThing? shownSide;
    private bool shownLarge;

    public override void Update()
    {
        if (_menu.uiPauseScreen is not { ActiveInHierarchy: true } || _menu._player is not { } hub)
        {
            shownStage = null;
            return;
        }
        var settings = GameShell.Of(Game).Settings;
        var language = settings.Language;
        var stage = StoryGoal.Stage(hub);
        if (stage != shownStage)
        {
            shownStage = stage;
            var (persian, english) = StoryGoal.Words(stage);
            _menu.goalText.Set(persian, english, language);
        }
        var side = StoryGoal.Side(hub, lines?.History);
        var large = settings.LargeText;
        if (side != shownSide || large != shownLarge)
        {
            shownSide = side;
            shownLarge = large;
            var (persian, english) = StoryGoal.SideWords(side, large ? StoryGoal.LargeSideLength : StoryGoal.SideLength);
            _menu.sideText.Set(persian, english, language);
        }
    }
}
