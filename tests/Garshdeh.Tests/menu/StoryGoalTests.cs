/*
 * Checks the goal and the side lines that StoryGoal works out from the player's state and the
 * lines heard. One test lets a bot play the story through and compares the stages it passes, and
 * their words, with the PlayThrough table. Another sets story fields by hand to reach a particular
 * stage without playing up to it. The last two take the words to the screen: one measures them
 * against their labels in several window sizes, the other reads the pause menu's labels as
 * language and story change. Each test builds its own world, and the only thing they share is the
 * read-only table.
 */
using System.Numerics;
using Garshdeh.Engine;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Text;
using Garshdeh.Engine.UI;
using Garshdeh.Hosting.Bot;
using Garshdeh.Scenes;
using Garshdeh.Settings;
using Garshdeh.Subtitles;
using Garshdeh.Tests.Engine.Text;

namespace Garshdeh.Tests;

/// <summary>What now: the goal the pause screen gives at each stage of the story, and the things on the side.</summary>
public class StoryGoalTests
{
    /// <summary>Every stage a whole play-through passes, in its order, with the goal the pause screen gives then.</summary>
    private static readonly (GoalStage Stage, string English, string Persian)[] PlayThrough =
    [
        (GoalStage.MeetGarshBozorg,
            "GarshBozorg sent for you. He sits on the upper terrace: take the steps up past the fruit trees.",
            "گرش‌بزرگ دنبالت فرستاده. بالای ده روی ایوانش نشسته: از پله‌های کنار درخت‌های میوه برو بالا."),
        (GoalStage.FindHeshmat,
            "Find Heshmat, who knows the almond machine. He sits by the almond works on the middle terrace.",
            "حشمت را پیدا کن که ماشین نقل‌سازی را خوب می‌شناسد: وسط ده، جلوی کارگاه نقل‌سازی نشسته است."),
        (GoalStage.TakeStar,
            "Take the broken star out of the almond machine, in the open hall behind Heshmat.",
            "ستاره‌ی شکسته را از ماشین نقل‌سازی دربیاور؛ ماشین زیر سایبان کارگاه است، پشت سر حشمت."),
        (GoalStage.BringStarToGarshIQ,
            "Bring the broken star to GarshIQ. He is off to the café under the big plane tree on the square.",
            "ستاره‌ی شکسته را برای گرش‌آی‌کیو ببر. دارد به قهوه‌خانه‌ی زیر چنار بزرگ میدان می‌رود."),
        (GoalStage.FindNader,
            "GarshIQ needs a drill and Nader's sandpaper. Nader's shop is at the far left of the middle terrace.",
            "گرش‌آی‌کیو یک مته و سمباده‌ی نادر سمباده را می‌خواهد. دکان نادر ته سمت چپ وسط ده است."),
        (GoalStage.BeatFerydun,
            "Win Ferydun's medal for Nader: beat him at spitting, by the jug beyond the almond works.",
            "مدال فریدون را برای نادر ببر: در تف‌اندازی شکستش بده، کنار آفتابه، آن طرف کارگاه نقل‌سازی."),
        (GoalStage.PlayContest,
            "Spit when the ring is on the jug. Three hits in five rounds win.",
            "وقتی حلقه روی آفتابه است تف کن. سه ضربه در پنج دور یعنی برد."),
        // between the win and the medal in hand, Ferydun is still talking
        (GoalStage.BeatFerydun,
            "Win Ferydun's medal for Nader: beat him at spitting, by the jug beyond the almond works.",
            "مدال فریدون را برای نادر ببر: در تف‌اندازی شکستش بده، کنار آفتابه، آن طرف کارگاه نقل‌سازی."),
        (GoalStage.MedalToNader,
            "The medal is yours! Take it to Nader Sombade for his sandpaper.",
            "مدال مال توست! آن را برای نادر سمباده ببر و سمباده را بگیر."),
        (GoalStage.FindStorageKey,
            "Now the drill, in the locked storage room by Asgar. Its key lies in the orchard left of the gate.",
            "حالا مته: در انبار قفل‌شده‌ی کنار اصغر است. کلیدش در باغ میوه‌ی سمت چپ دروازه‌ی ده افتاده."),
        (GoalStage.OpenStorage,
            "Open the storage room's padlock with the key. It is beside Asgar, left at the top of the ramp.",
            "قفل انبار را با کلید باز کن. انبار کنار اصغر است، بالای سربالایی سمت چپ."),
        (GoalStage.TakeDrill,
            "The storage room is open: take the drill from inside.",
            "در انبار باز است: مته را از تویش بردار."),
        (GoalStage.ThingsToGarshIQ,
            "Take the drill and the sandpaper to GarshIQ at the café on the square.",
            "مته و سمباده را برای گرش‌آی‌کیو ببر، در قهوه‌خانه‌ی میدان."),
        (GoalStage.WaitForRepair,
            "GarshIQ has gone off to mend the star. Wait for him to come back.",
            "گرش‌آی‌کیو رفته ستاره را درست کند. صبر کن تا برگردد."),
        (GoalStage.FitStar,
            "The star is mended! Fit it back into the almond machine, in the open hall of the almond works.",
            "ستاره درست شد! آن را سر جایش در ماشین نقل‌سازی بگذار، زیر سایبان کارگاه."),
        (GoalStage.TellHeshmat,
            "The machine is running again! Tell Heshmat, in front of the almond works.",
            "ماشین دوباره راه افتاد! به حشمت خبر بده، جلوی کارگاه نقل‌سازی."),
        (GoalStage.TellGarshBozorg,
            "Tell GarshBozorg the almonds are pouring: he sits up on his terrace, past the fruit trees.",
            "به گرش‌بزرگ خبر بده که نقل‌ها دارند می‌ریزند: بالای ده روی ایوانش نشسته، آن طرف درخت‌های میوه."),
        (GoalStage.ToTheCar,
            "The car is decked out for the wedding, and you are its driver. Walk out through the village gate.",
            "ماشین عروس گل‌زده و آماده است و راننده‌اش تویی. از دروازه‌ی ده بیرون برو."),
        (GoalStage.Ending, "Off to the wedding!", "به سوی عروسی!"),
    ];

    /// <summary>
    /// The table keeps BeatFerydun twice because the list under test records changes of stage, not
    /// distinct stages: going into the contest and out of it again gives BeatFerydun, PlayContest,
    /// BeatFerydun.
    /// </summary>
    [Fact]
    public void Every_stage_of_a_played_through_episode_has_its_goal_in_both_languages()
    {
        using var log = new GameLog { WriteToConsole = false };
        // Step and seed are fixed, so the run depends neither on the wall clock nor on a fresh
        // random seed.
        using var world = new World(new WorldOptions { FixedStep = 1.0 / 60, Seed = 1, Log = log });
        GameSystems.Install(world);
        GameShell.InstallShipped(world);
        GameScenes.Register(world, TestContent.For(log));
        world.LoadScene(0);
        var bot = new Autoplay();
        world.AddDriver(bot);

        // the stages in the order the story passes them, until the credits bring the village back
        var stages = new List<GoalStage>();
        // The loop ends when the bot's play has loaded a scene, when the bot finishes, or at the
        // frame limit, which keeps a stuck bot from hanging the test. Only the scene load counts
        // as success, so the assertion after the loop tells the three apart and names the step
        // where the bot stopped.
        for (var frame = 0; frame < 200_000 && bot.SceneLoads == 0 && !bot.Finished; frame++)
        {
            world.RunFrame();
            // SceneLoads is asked again after the frame, because the frame that loads the new
            // scene would otherwise add the fresh village's first stage after Ending. The list
            // pattern needs exactly one player in the scene, so a frame without one is passed
            // over. A stage is added only when it differs from the last one, so a hundred frames
            // in FindNader leave one entry.
            if (bot.SceneLoads == 0 && world.Scene?.All<player>() is [var hub] && (stages.Count == 0 || stages[^1] != StoryGoal.Stage(hub)))
                stages.Add(StoryGoal.Stage(hub));
        }
        Assert.True(bot.SceneLoads > 0, $"the bot stopped at: {bot.CurrentStep}");

        // The sequences are compared item by item, so a skipped stage, an extra one or two in the
        // wrong order fails.
        Assert.Equal(PlayThrough.Select(p => p.Stage), stages);
        // The table holds English before Persian but Words returns Persian first, hence the
        // swapped pair.
        Assert.All(PlayThrough, p => Assert.Equal((p.Persian, p.English), StoryGoal.Words(p.Stage)));
    }

    /// <summary>
    /// Side answers from two sources, the fields of the hub and the history of lines heard, so the
    /// test changes both and asks again after each change.
    /// </summary>
    [Fact]
    public void The_things_on_the_side_go_once_done_and_the_storage_room_joins_the_goal_when_the_drill_is_wanted()
    {
        using var v = new Village();
        var heard = new LineHistory();
        var hub = v.Hub;
        // In a fresh village with an empty history four things are open, and the storage room
        // stands as locked because its key has not been taken.
        Assert.Equal(SideThing.StorageLocked | SideThing.Nagi | SideThing.Gassab | SideThing.MusicMachine, StoryGoal.Side(hub, heard));
        var (persian, english) = StoryGoal.SideWords(StoryGoal.Side(hub, heard));
        Assert.StartsWith("On the side: the locked storage room (its key is in the orchard) · a chat with Nagi", english);
        Assert.StartsWith("اگر خواستی: ", persian);
        // The lower bound of 1 matters as much as the upper one: with things still open, neither
        // language may come out empty.
        Assert.All(new[] { persian, english }, words => Assert.InRange(words.Length, 1, StoryGoal.SideLength));

        // Nagi talked to, Gassab heard, the storage key taken: each changes its line
        hub._nagi.talk = 1;
        // Gassab counts as done through a line in the history, unlike Nagi, who goes by a talk
        // field, and the key, which goes by ico4.
        heard.Add(new SubtitleLine("auG1", "gassab", "قصاب", "Gassab", "…", "…", 6));
        hub.ico4.SetActive(true);
        // StorageKeyHeld takes the place of StorageLocked instead of joining it, while Nagi and
        // Gassab simply drop out.
        Assert.Equal(SideThing.StorageKeyHeld | SideThing.MusicMachine, StoryGoal.Side(hub, heard));

        // once GarshIQ wants the drill and Nader's sandpaper is in hand, the storage room is the goal itself
        hub._lb.talk = hub._heshmat.talk = hub._iq.talk = 1;
        // ico4 is still active from the step above, so the key is in hand and the stage comes out
        // as OpenStorage, not FindStorageKey.
        hub._nader.talk = 2;
        hub.once6 = 1;
        hub.once7 = 1;
        hub.ico5.SetActive(true);
        Assert.Equal(GoalStage.OpenStorage, StoryGoal.Stage(hub));
        // The storage room must not be named twice on one screen, so its side entry goes while it
        // is the goal.
        Assert.Equal(SideThing.MusicMachine, StoryGoal.Side(hub, heard));
    }

    /// <summary>
    /// The sizes run from 4:3 through 16:10 and 16:9 to an ultra-wide window, and 800 by 600 comes
    /// with both letter sizes, since small windows and large letters leave the least room.
    /// </summary>
    [FontTheory]
    [InlineData(1280, 720, false)]
    [InlineData(1600, 900, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(1024, 768, false)]
    [InlineData(800, 600, false)]
    [InlineData(1280, 800, true)]
    [InlineData(2560, 1080, true)]
    [InlineData(800, 600, true)]
    public void Every_goal_and_every_line_of_things_on_the_side_fit_their_place_and_every_line_heard_its_row(int width, int height, bool largeText)
    {
        using var v = new Village(extra: scene => SubtitleLayer.Build(scene, scene.Find("Player")!.GetComponent<player>()!));
        GameShell.Of(v.World).Settings.LargeText = largeText;
        v.T.RunFrames(1);
        using var typesetter = new Typesetter(TestFonts.Persian);
        var screen = new Vector2(width, height);
        // Misfits are gathered instead of asserted one at a time, so a single run lists each text
        // that needs shortening.
        var misfits = new List<string>();

        // as the window lays a label out: its letters (large or not) and its width in whole pixels
        void Fits(Label label, string text, string what)
        {
            var canvas = label.Rect!.Canvas!;
            var pixels = canvas.ScaleFactor(screen);
            // Size and width are rounded to whole pixels separately, and rounding can move a line
            // break. At a scale of 1.5, for example, a label 300 units wide is composed in 450
            // pixels.
            var size = MathF.Round(canvas.TextSize(label.FontSize) * pixels);
            var layout = typesetter.Compose(text, size, MathF.Round(label.Rect.SizeDelta.X * pixels));
            // A single line is judged by its letter size; only wrapped text is judged by the
            // height of the layout.
            var tall = layout.Lines.Length > 1 ? layout.Height : size;
            // The allowance is 8 percent plus 2 pixels, so a place 100 pixels high takes text up
            // to 110.
            if (tall > label.Rect.SizeDelta.Y * pixels * 1.08f + 2)
                misfits.Add($"{what}: {layout.Lines.Length} lines, {tall:0.#} px in {label.Rect.SizeDelta.Y * pixels:0.#}");
        }

        var menu = v.Hub._menu;
        var goal = menu.goalText.GameObject.GetComponent<Label>()!;
        var side = menu.sideText.GameObject.GetComponent<Label>()!;
        // The stages come from the enum and not from PlayThrough, so a newly added stage is
        // measured without touching this test.
        foreach (var stage in Enum.GetValues<GoalStage>())
        {
            var (persian, english) = StoryGoal.Words(stage);
            Fits(goal, persian, $"{stage} in Persian");
            Fits(goal, english, $"{stage} in English");
        }
        // SideThing is a set of flags and MusicMachine is taken as the highest. Twice its value
        // less one has each bit up to it set, as 16 would give 31, so the loop passes through the
        // combinations from none to all. A flag added above MusicMachine has to replace it here.
        for (var things = 0; things <= (int)SideThing.MusicMachine * 2 - 1; things++)
        {
            // The second argument is the length limit for the words, and large letters get a limit
            // of their own.
            var (persian, english) = StoryGoal.SideWords((SideThing)things, largeText ? StoryGoal.LargeSideLength : StoryGoal.SideLength);
            Fits(side, persian, $"side {(SideThing)things} in Persian");
            Fits(side, english, $"side {(SideThing)things} in English");
        }
        var history = menu.GameObject.GetComponent<HistoryPanel>()!;
        foreach (var line in history.lines!.Subtitles.Lines.Lines.Values)
        {
            foreach (var language in new[] { SubtitleLanguage.Persian, SubtitleLanguage.English })
            {
                var pages = line.Pages(language);
                for (var i = 0; i < pages.Count; i++)
                {
                    // A page can hold several rows parted by line breaks. Each is measured alone
                    // against the first row's label, which serves as the yardstick for the whole
                    // history.
                    foreach (var row in pages[i].Split('\n'))
                        Fits(history.texts[0], row, $"{line.Slot} page {i} in {language}");
                }
                Fits(history.names[0], line.Speaker(language), $"{line.Slot}'s speaker in {language}");
            }
        }
        Assert.Empty(misfits);
    }

    /// <summary>
    /// The labels are read after real button presses, so this also covers the way from StoryGoal to
    /// the menu, which the tests above leave out.
    /// </summary>
    [Fact]
    public void The_pause_screen_shows_the_goal_in_the_chosen_language_and_switches_with_it()
    {
        using var v = new Village(menuUp: true);
        v.PressButton("btnStartGame");
        v.RunSeconds(0.5);
        v.Press(v.Hub._menu.btnPause);
        v.T.RunFrames(2);

        var menu = v.Hub._menu;
        var goal = menu.goalText.GameObject.GetComponent<Garshdeh.Engine.UI.Label>()!;
        var settings = GameShell.Of(v.World).Settings;
        // The language changes while the menu is already up, so the label has to follow within a
        // frame and not only when the menu opens.
        settings.Language = SubtitleLanguage.Persian;
        v.T.RunFrames(1);
        Assert.Equal(StoryGoal.Words(GoalStage.MeetGarshBozorg).Persian, goal.Text);
        settings.Language = SubtitleLanguage.English;
        v.T.RunFrames(1);
        Assert.Equal(StoryGoal.Words(GoalStage.MeetGarshBozorg).English, goal.Text);
        Assert.StartsWith("On the side: ", menu.sideText.GameObject.GetComponent<Garshdeh.Engine.UI.Label>()!.Text);

        // the story moves on under a closed menu; the next pause says what now
        v.Press(menu.btnStartGame);
        // With GarshBozorg talked to, the stage moves from MeetGarshBozorg to FindHeshmat.
        v.Hub._lb.talk = 1;
        v.Press(menu.btnPause);
        v.T.RunFrames(2);
        // The language is still English from above, so a goal left over from the first pause would
        // show up here as the wrong sentence.
        Assert.Equal(StoryGoal.Words(GoalStage.FindHeshmat).English, goal.Text);
    }
}
