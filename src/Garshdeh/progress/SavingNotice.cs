using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Storage;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;

namespace Garshdeh;

/// <summary>
/// The saving notice: turns its little star while the save goes to disk, and when the save did not
/// reach it says so instead, with the reason, in the player's language.
/// </summary>
public sealed class SavingNotice : Behaviour
{
    public Image star = null!;

    /// <summary>One picture per step of the turn.</summary>
    public Texture[] frames = [];

    /// <summary>Steps per second.</summary>
    public float rate = 14;

    /// <summary>The card behind the words, which grows and turns brick red for a failure.</summary>
    public Image card = null!;
    public BilingualText words = null!;

    public Color savingColour;
    public Color failedColour;
    public Vector2 savingSize;
    public Vector2 failedSize;

    private long lastFrame = long.MinValue;
    private SaveFailure? said;
    private double pinnedUntil;
    private SaveFailure? pinned;
    private bool showingFailure;

    public const string SavingPersian = "در حال ذخیره…";
    public const string SavingEnglish = "Saving…";

    public override void Update()
    {
        // a pinned failure (the settings', said from the menus, which run while the game is paused) goes by run time
        if (pinned is not null && Game.Clock.RunHasReached(pinnedUntil))
        {
            pinned = null;
            GameObject.SetActive(false);
            return;
        }
        var frame = Game.Clock.Frame;
        // In the first frame of a showing the save has not reached the disk yet (that happens at
        // the frame's end), so a failure on record then is an earlier save's.
        var justShown = frame != lastFrame + 1;
        lastFrame = frame;
        var failure = pinned ?? (justShown ? null : Game.Preferences.LastWriteFailure);
        if (justShown || !ReferenceEquals(failure, said))
            Say(failure);

        if (failure is not null || frames.Length == 0)
            return;
        var step = (int)(Time * rate) % frames.Length;
        if (!ReferenceEquals(star.Texture, frames[step]))
            star.Texture = frames[step];
    }

    /// <summary>
    /// Shows <paramref name="failure"/> (another file's, the settings'), whatever the progress save
    /// did, for <paramref name="seconds"/> of run time, so it also goes while the game is paused.
    /// </summary>
    public void Pin(SaveFailure failure, double seconds)
    {
        pinned = failure;
        pinnedUntil = Game.Clock.RunTime + seconds;
        GameObject.SetActive(true);
    }

    private void Say(SaveFailure? failure)
    {
        said = failure;
        var language = GameShell.Of(Game).Settings.Language;
        if (failure is null)
        {
            words.Set(SavingPersian, SavingEnglish, language);
        }
        else
        {
            var (persian, english) = Reason(failure.Problem);
            words.Set("ذخیره نشد: " + persian, "Could not save: " + english, language);
        }
        if (showingFailure == failure is not null)
            return;
        showingFailure = failure is not null;
        star.GameObject.SetActive(!showingFailure);
        card.Color = showingFailure ? failedColour : savingColour;
        card.GameObject.GetComponent<RectTransform>()!.SizeDelta = showingFailure ? failedSize : savingSize;
        var text = words.GameObject.GetComponent<RectTransform>()!;
        // The words take the star's room while it is away.
        (text.SizeDelta, text.AnchoredPosition) = showingFailure ? (new Vector2(-32, 0), Vector2.Zero) : (new Vector2(-76, 0), new Vector2(30, 0));
    }

    /// <summary>A few words a player can act on, for each kind of failure.</summary>
    public static (string Persian, string English) Reason(SaveProblem problem) => problem switch
    {
        SaveProblem.DiskFull => ("دیسک پر است", "the disk is full"),
        SaveProblem.ReadOnlyDisk => ("دیسک فقط‌خواندنی است", "the disk is read-only"),
        SaveProblem.Denied => ("اجازه‌ی نوشتن نیست", "no permission to write"),
        SaveProblem.PathBlocked => ("چیز دیگری جای فایل ذخیره را گرفته است", "something else is where the save goes"),
        SaveProblem.FileLeftAlone => ("فایل ذخیره خوانده نشد", "the saved game could not be read"),
        SaveProblem.TooLarge => ("فایل ذخیره از اندازه بزرگ‌تر می‌شد", "the file would be too large"),
        _ => ("دیسک خطا داد", "the disk gave an error"),
    };
}
