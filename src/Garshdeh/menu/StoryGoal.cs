using Garshdeh.Subtitles;

namespace Garshdeh;

/// <summary>Where the story stands, as the pause screen tells the player what to do next.</summary>
public enum GoalStage
{
    MeetGarshBozorg,
    FindHeshmat,
    TakeStar,
    BringStarToGarshIQ,
    FindNader,
    BeatFerydun,
    PlayContest,
    MedalToNader,
    FindStorageKey,
    OpenStorage,
    TakeDrill,
    ThingsToGarshIQ,
    WaitForRepair,
    FitStar,
    TellHeshmat,
    TellGarshBozorg,
    ToTheCar,
    Ending,
}

/// <summary>The things on the side, which the story does not wait for.</summary>
[Flags]
public enum SideThing
{
    None = 0,
    AsgarsKeys = 1 << 0,
    MachineRoom = 1 << 1,
    StorageLocked = 1 << 2,
    StorageKeyHeld = 1 << 3,
    StorageOpen = 1 << 4,
    Nagi = 1 << 5,
    Gassab = 1 << 6,
    MusicMachine = 1 << 7,
}

/// <summary>
/// What to do now, read from the story state (the flags, the talk counters and the items held):
/// the goal in a sentence or two, in both languages, and what can be done on the side. The
/// directions are the village's: the gate at the south, the square above it, the middle terrace
/// up the ramp with the almond works, and the upper terrace up the steps past the fruit trees.
/// </summary>
public static class StoryGoal
{
    /// <summary>The stage the story is at.</summary>
    public static GoalStage Stage(player hub)
    {
        if (hub._lb.talk == 0)
            return GoalStage.MeetGarshBozorg;
        if (hub.once10 == 1)
            return hub.objEndDemoTrig.ActiveSelf ? GoalStage.ToTheCar : GoalStage.Ending;
        if (hub._heshmat.talk == 2)
            return GoalStage.TellGarshBozorg;
        if (hub.secMachin == 2)
            return GoalStage.TellHeshmat;
        if (hub.ico7.ActiveSelf)
            return GoalStage.FitStar;
        if (hub._heshmat.talk == 0)
            return GoalStage.FindHeshmat;
        if (hub._iq.talk == 0)
            return hub.ico1.ActiveSelf ? GoalStage.BringStarToGarshIQ : GoalStage.TakeStar;

        // GarshIQ has the star and wants Nader's sandpaper and a drill; both handed over, he is away mending it
        var sandpaper = hub.ico5.ActiveSelf;
        var drill = hub.ico6.ActiveSelf;
        if (sandpaper && drill)
            return GoalStage.ThingsToGarshIQ;
        if (hub.once6 == 1 && !sandpaper && DrillTaken(hub) && !drill)
            return GoalStage.WaitForRepair;
        if (hub.uiTof.ActiveSelf)
            return GoalStage.PlayContest;
        if (hub.once6 == 0)
        {
            if (hub._fre.talk == 2 || hub.ico2.ActiveSelf)
                return GoalStage.MedalToNader;
            return hub._nader.talk == 0 ? GoalStage.FindNader : GoalStage.BeatFerydun;
        }
        if (hub.anbarDorOpen == 1)
            return GoalStage.TakeDrill;
        return hub.ico4.ActiveSelf ? GoalStage.OpenStorage : GoalStage.FindStorageKey;
    }

    private static bool DrillTaken(player hub) => hub._cave.sa5 == 1 || !hub.objMate.ActiveSelf;

    /// <summary>The goal of <paramref name="stage"/>: Persian, English.</summary>
    public static (string Persian, string English) Words(GoalStage stage) => stage switch
    {
        GoalStage.MeetGarshBozorg => (
            "گرش‌بزرگ دنبالت فرستاده. بالای ده روی ایوانش نشسته: از پله‌های کنار درخت‌های میوه برو بالا.",
            "GarshBozorg sent for you. He sits on the upper terrace: take the steps up past the fruit trees."),
        GoalStage.FindHeshmat => (
            "حشمت را پیدا کن که ماشین نقل‌سازی را خوب می‌شناسد: وسط ده، جلوی کارگاه نقل‌سازی نشسته است.",
            "Find Heshmat, who knows the almond machine. He sits by the almond works on the middle terrace."),
        GoalStage.TakeStar => (
            "ستاره‌ی شکسته را از ماشین نقل‌سازی دربیاور؛ ماشین زیر سایبان کارگاه است، پشت سر حشمت.",
            "Take the broken star out of the almond machine, in the open hall behind Heshmat."),
        GoalStage.BringStarToGarshIQ => (
            "ستاره‌ی شکسته را برای گرش‌آی‌کیو ببر. دارد به قهوه‌خانه‌ی زیر چنار بزرگ میدان می‌رود.",
            "Bring the broken star to GarshIQ. He is off to the café under the big plane tree on the square."),
        GoalStage.FindNader => (
            "گرش‌آی‌کیو یک مته و سمباده‌ی نادر سمباده را می‌خواهد. دکان نادر ته سمت چپ وسط ده است.",
            "GarshIQ needs a drill and Nader's sandpaper. Nader's shop is at the far left of the middle terrace."),
        GoalStage.BeatFerydun => (
            "مدال فریدون را برای نادر ببر: در تف‌اندازی شکستش بده، کنار آفتابه، آن طرف کارگاه نقل‌سازی.",
            "Win Ferydun's medal for Nader: beat him at spitting, by the jug beyond the almond works."),
        GoalStage.PlayContest => (
            "وقتی حلقه روی آفتابه است تف کن. سه ضربه در پنج دور یعنی برد.",
            "Spit when the ring is on the jug. Three hits in five rounds win."),
        GoalStage.MedalToNader => (
            "مدال مال توست! آن را برای نادر سمباده ببر و سمباده را بگیر.",
            "The medal is yours! Take it to Nader Sombade for his sandpaper."),
        GoalStage.FindStorageKey => (
            "حالا مته: در انبار قفل‌شده‌ی کنار اصغر است. کلیدش در باغ میوه‌ی سمت چپ دروازه‌ی ده افتاده.",
            "Now the drill, in the locked storage room by Asgar. Its key lies in the orchard left of the gate."),
        GoalStage.OpenStorage => (
            "قفل انبار را با کلید باز کن. انبار کنار اصغر است، بالای سربالایی سمت چپ.",
            "Open the storage room's padlock with the key. It is beside Asgar, left at the top of the ramp."),
        GoalStage.TakeDrill => (
            "در انبار باز است: مته را از تویش بردار.",
            "The storage room is open: take the drill from inside."),
        GoalStage.ThingsToGarshIQ => (
            "مته و سمباده را برای گرش‌آی‌کیو ببر، در قهوه‌خانه‌ی میدان.",
            "Take the drill and the sandpaper to GarshIQ at the café on the square."),
        GoalStage.WaitForRepair => (
            "گرش‌آی‌کیو رفته ستاره را درست کند. صبر کن تا برگردد.",
            "GarshIQ has gone off to mend the star. Wait for him to come back."),
        GoalStage.FitStar => (
            "ستاره درست شد! آن را سر جایش در ماشین نقل‌سازی بگذار، زیر سایبان کارگاه.",
            "The star is mended! Fit it back into the almond machine, in the open hall of the almond works."),
        GoalStage.TellHeshmat => (
            "ماشین دوباره راه افتاد! به حشمت خبر بده، جلوی کارگاه نقل‌سازی.",
            "The machine is running again! Tell Heshmat, in front of the almond works."),
        GoalStage.TellGarshBozorg => (
            "به گرش‌بزرگ خبر بده که نقل‌ها دارند می‌ریزند: بالای ده روی ایوانش نشسته، آن طرف درخت‌های میوه.",
            "Tell GarshBozorg the almonds are pouring: he sits up on his terrace, past the fruit trees."),
        GoalStage.ToTheCar => (
            "ماشین عروس گل‌زده و آماده است و راننده‌اش تویی. از دروازه‌ی ده بیرون برو.",
            "The car is decked out for the wedding, and you are its driver. Walk out through the village gate."),
        _ => (
            "به سوی عروسی!",
            "Off to the wedding!"),
    };

    /// <summary>
    /// What can be done on the side now, most useful first. Gassab counts as heard once his first
    /// line is among <paramref name="heard"/>.
    /// </summary>
    public static SideThing Side(player hub, LineHistory? heard)
    {
        var side = SideThing.None;
        var stage = Stage(hub);
        if (stage is GoalStage.Ending)
            return side;
        if (hub._nader.talk >= 1 && hub.once7 == 0)
            side |= SideThing.AsgarsKeys;
        if (hub.ico3.ActiveSelf)
            side |= SideThing.MachineRoom;
        // the drill's storage room is on the side until the story wants the drill
        if (!DrillTaken(hub) && stage is not (GoalStage.FindStorageKey or GoalStage.OpenStorage or GoalStage.TakeDrill))
        {
            side |= hub.anbarDorOpen == 1 ? SideThing.StorageOpen
                : hub.ico4.ActiveSelf ? SideThing.StorageKeyHeld
                : SideThing.StorageLocked;
        }
        if (hub._nagi.talk == 0)
            side |= SideThing.Nagi;
        if (heard?.Heard("auG1") != true)
            side |= SideThing.Gassab;
        side |= SideThing.MusicMachine;
        return side;
    }

    /// <summary>
    /// The longest the line of things on the side may grow, in characters, so that it keeps to two
    /// lines of its place: with the usual letters, and with large text.
    /// </summary>
    public const int SideLength = 110, LargeSideLength = 70;

    /// <summary>The things on the side as one line in each language, as many as fit in <paramref name="length"/> characters, most useful first; empty with none.</summary>
    public static (string Persian, string English) SideWords(SideThing side, int length = SideLength)
    {
        string persian = "", english = "";
        foreach (var thing in Enum.GetValues<SideThing>())
        {
            if (thing == SideThing.None || (side & thing) == 0)
                continue;
            var (fa, en) = Words(thing);
            var nextFa = persian.Length == 0 ? "اگر خواستی: " + fa : persian + " · " + fa;
            var nextEn = english.Length == 0 ? "On the side: " + en : english + " · " + en;
            if (english.Length > 0 && Math.Max(nextFa.Length, nextEn.Length) > length)
                break;
            (persian, english) = (nextFa, nextEn);
        }
        return (persian, english);
    }

    private static (string Persian, string English) Words(SideThing thing) => thing switch
    {
        SideThing.AsgarsKeys => ("اصغر شیلنگ، که کلیدها دست اوست", "Asgar Shilang, who keeps the keys"),
        SideThing.MachineRoom => ("در اتاق ماشین، با کلید اصغر", "the machine room door, with Asgar's key"),
        SideThing.StorageLocked => ("انبار قفل‌شده (کلیدش در باغ میوه است)", "the locked storage room (its key is in the orchard)"),
        SideThing.StorageKeyHeld => ("قفل انبار، با کلیدش", "the storage room's padlock, with its key"),
        SideThing.StorageOpen => ("انبار باز", "the open storage room"),
        SideThing.Nagi => ("گپی با نقی در میدان", "a chat with Nagi in the square"),
        SideThing.Gassab => ("قصه‌ی قصاب، کنار میدان", "Gassab the butcher's tale, by the square"),
        _ => ("دستگاه موسیقی کنار آبشار", "the music machine by the waterfall"),
    };
}
