using Garshdeh.Engine;
using Garshdeh.Engine.Hosting;

namespace Garshdeh.Hosting.Bot;

/// <summary>
/// The episode from the start button to the credits, as a list of things a player does and
/// waits for. Each wait reads the screen: the controls coming back, an item's icon appearing or
/// going, a button showing.
/// </summary>
internal static class Walkthrough
{
    /// <summary>Game seconds a conversation may take before the bot gives up on it.</summary>
    private const double ConversationTime = 150;

    public static IEnumerable<BotStep> Steps(Autoplay bot)
    {
        yield return Wait("see the main menu", w => Autoplay.ButtonShown(w, "btnStartGame"), 30);
        yield return Once("press the start button", w => Autoplay.Press(w, "btnStartGame"));
        yield return Wait("have the controls after the opening", Autoplay.ControlsShown, 30);

        foreach (var s in Talk(bot, "GarshBozorg"))
            yield return s;
        foreach (var s in Talk(bot, "Heshmat"))
            yield return s;

        // Heshmat lets the broken star be taken; GarshIQ then walks to the café.
        foreach (var s in UseUntil(bot, "StarN", "take the broken star", w => Autoplay.Shown(w, "ico1")))
            yield return s;
        yield return Pause("watch GarshIQ set off for the café", 17);
        foreach (var s in TalkUntil(bot, "GarshIQ", "hand the star to GarshIQ", w => !Autoplay.Shown(w, "ico1")))
            yield return s;

        foreach (var s in Talk(bot, "NaderSombade"))
            yield return s;
        foreach (var s in TalkUntil(bot, "AsgarShilang", "get the machine-room key", w => Autoplay.Shown(w, "ico3")))
            yield return s;
        foreach (var s in UseUntil(bot, "secDor", "open the machine-room door", w => !Autoplay.Shown(w, "ico3")))
            yield return s;

        // The code panel and the music machine are side attractions a curious player tries.
        foreach (var code in new[] { "k2", "k4", "k6" })
        {
            foreach (var s in Use(bot, code))
                yield return s;
        }
        foreach (var s in Use(bot, "pk"))
            yield return s;

        foreach (var s in Talk(bot, "Ferydun", waitForControls: false))
            yield return s;
        yield return Contest();
        yield return Wait("have the controls after Ferydun's prize", Autoplay.ControlsShown, ConversationTime);

        foreach (var s in TalkUntil(bot, "NaderSombade", "trade the medal for the sandpaper", w => Autoplay.Shown(w, "ico5")))
            yield return s;
        foreach (var s in UseUntil(bot, "keyAnb", "pick up the storage key", w => Autoplay.Shown(w, "ico4")))
            yield return s;
        foreach (var s in UseUntil(bot, "LockAnbar", "open the storage padlock", w => !Autoplay.Shown(w, "ico4")))
            yield return s;
        foreach (var s in UseUntil(bot, "objMate", "pick up the drill", w => Autoplay.Shown(w, "ico6")))
            yield return s;

        // GarshIQ takes the sandpaper and the drill, goes off on his errand and comes back with the star mended.
        foreach (var s in TalkUntil(bot, "GarshIQ", "give GarshIQ what the repair needs", w => !Autoplay.Shown(w, "ico5") && !Autoplay.Shown(w, "ico6")))
            yield return s;
        yield return Wait("get the mended star back", w => Autoplay.Shown(w, "ico7") && Autoplay.ControlsShown(w), 240);
        foreach (var s in UseUntil(bot, "StarN", "fit the mended star", w => !Autoplay.Shown(w, "ico7")))
            yield return s;
        yield return Wait("have the controls after the machine starts", Autoplay.ControlsShown, 30);

        foreach (var s in Talk(bot, "Heshmat"))
            yield return s;
        foreach (var s in TalkUntil(bot, "GarshBozorg", "hear GarshBozorg send the car to the wedding", w => Autoplay.Shown(w, "objEndDemoTrig")))
            yield return s;

        // Out through the gate to the car dressed for the wedding: the way out ends the episode.
        foreach (var s in Walk(bot, "car2"))
            yield return s;
        yield return Wait("see the ending and the credits", w => !Autoplay.ControlsShown(w), 30);
        yield return Wait("see the game start over after the credits", w => bot.SceneLoads >= 2 && w.Scene?.BuildIndex == 0, 200);
    }

    private static BotStep Wait(string what, Func<World, bool> condition, double timeout) =>
        new(what, (w, _) => condition(w), timeout);

    private static BotStep Once(string what, Func<World, bool> action) => new(what, (w, _) => action(w), 5);

    private static BotStep Pause(string what, double seconds)
    {
        var until = 0.0;
        return new BotStep(what, (w, first) =>
        {
            if (first)
                until = w.Clock.Time + seconds;
            return w.Clock.HasReached(until);
        }, seconds + 5);
    }

    private static IEnumerable<BotStep> Walk(Autoplay bot, string name)
    {
        yield return Wait($"have the controls to walk to {name}", Autoplay.ControlsShown, ConversationTime);
        // A walk that stops short (stuck on the way) is the bot's failure: a player would be stuck there
        // too. One that the story interrupts by taking the controls (the way out at the gate) is done.
        yield return new BotStep($"walk to {name}", (w, first) =>
        {
            if (!first && !Autoplay.ControlsShown(w))
                return true;
            if (bot.Player(w, "walkto", first, out var ignored, name) != ScriptProgress.Done)
                return false;
            if (ignored is not null)
                bot.GiveUp(w, $"could not walk to {name}: {ignored}.");
            return true;
        }, 120);
    }

    private static IEnumerable<BotStep> Use(Autoplay bot, string name)
    {
        foreach (var s in Walk(bot, name))
            yield return s;
        yield return Once($"aim at {name}", w => bot.Player(w, "aim", true, out _, name) == ScriptProgress.Done);
        yield return Once($"press the action button at {name}", w => bot.Player(w, "action", true, out _) == ScriptProgress.Done);
        yield return Pause($"let {name} answer", 0.5);
    }

    private static IEnumerable<BotStep> Talk(Autoplay bot, string name, bool waitForControls = true)
    {
        foreach (var s in Use(bot, name))
            yield return s;
        if (waitForControls)
            yield return Wait($"hear {name} out", Autoplay.ControlsShown, ConversationTime);
    }

    /// <summary>Talks (or uses) again and again until what the screen shows says it has worked.</summary>
    private static IEnumerable<BotStep> TalkUntil(Autoplay bot, string name, string goal, Func<World, bool> done) => Repeat(bot, name, goal, done, talk: true);

    private static IEnumerable<BotStep> UseUntil(Autoplay bot, string name, string goal, Func<World, bool> done) => Repeat(bot, name, goal, done, talk: false);

    private static IEnumerable<BotStep> Repeat(Autoplay bot, string name, string goal, Func<World, bool> done, bool talk)
    {
        for (var attempt = 0; attempt < 8; attempt++)
        {
            foreach (var s in talk ? Talk(bot, name) : Use(bot, name))
                yield return s;
            var reached = false;
            yield return new BotStep($"{goal} (seeing whether it worked)", (w, _) =>
            {
                reached = done(w);
                return true;
            }, 5);
            if (reached)
                yield break;
            yield return Pause($"wait a little before trying {name} again", 4);
        }
        yield return Wait(goal, done, 1);
    }

    /// <summary>Spits when the jug lines up with the lane, once a round, until the contest panel goes away.</summary>
    private static BotStep Contest()
    {
        var lastShot = double.NegativeInfinity;
        var seenPanel = false;
        return new BotStep("win the spitting contest", (w, _) =>
        {
            var panel = Autoplay.ButtonShown(w, "BtnTir");
            seenPanel |= panel;
            if (!panel)
                return seenPanel && Autoplay.Shown(w, "ico2");
            if (w.Clock.Time - lastShot > 2.5 && Autoplay.TargetLinedUp(w))
            {
                Autoplay.Press(w, "BtnTir");
                lastShot = w.Clock.Time;
            }
            return false;
        }, 400);
    }
}
