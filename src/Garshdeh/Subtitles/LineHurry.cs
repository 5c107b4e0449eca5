using Garshdeh.Engine.Scenes;
using Garshdeh.Settings;

namespace Garshdeh.Subtitles;

/// <summary>
/// Lets the player hurry a conversation: while one of its lines plays, the act key, Space, a
/// left click or the pad's A cuts that line short (its voice stops, its subtitle goes, the trace
/// says <c>skip</c>) and ends the conversation's current wait, so its next step runs in this
/// frame. Only the waiting is skipped: every step still runs, in order, so a hurried
/// conversation leaves the same flags, items and saves as one heard out.
/// <para>
/// "A conversation line plays" means: the conversation that holds the screen (one a press
/// started, the contest's win talk, GarshIQ's return from his errand) is waiting for its next
/// step, it began before this frame, and the voice line that started last since it began is
/// still sounding. So the waits without a line (the tenth of a second before a camera, GarshBozorg's
/// second with his face at rest, Heshmat's half second after his camera goes, GarshIQ's errand)
/// are not hurried, and a press in the frame that starts a conversation is that press and no
/// other. A line that sounds on after its conversation has given the controls back (GarshBozorg's
/// closing thanks) belongs to the world again: a press then acts there, after the hub's rest.
/// </para>
/// </summary>
public sealed class LineHurry : Behaviour
{
    public player hub = null!;
    public SubtitleView view = null!;

    public override void Update()
    {
        var (conversation, since) = hub.Conversation;
        if (!conversation.IsRunning || since >= Game.Clock.Frame || hub._menu?.uiMenu is { ActiveSelf: true })
            return;
        if (!OnScreenControls.GoOnPressed(Game, GameShell.Of(Game).Settings) || view.Sounding(since) is not { } line)
            return;
        view.CutShort(line);
        Game.Sequences.EndWait(conversation);
    }
}
