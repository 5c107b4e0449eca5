using System.Numerics;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;

namespace Garshdeh.Subtitles;

/// <summary>
/// Shows the subtitle of every voice line the hub plays, conversation or not: it watches the
/// hub's voice sources, and when one starts its line (also when it starts over) puts that line's
/// subtitle up at the bottom of the screen, in the language, size and box opacity of the player's
/// settings, with the speaker's name in their own colour. Every line it sees start goes into
/// what was said (<see cref="History"/>), and the line heard last can be cut short.
/// </summary>
public sealed class SubtitleView : Behaviour
{
    /// <summary>The hub whose voice sources are watched: every one of its audio sources that has a subtitle.</summary>
    public player hub = null!;

    public Canvas canvas = null!;
    public RectTransform box = null!;

    /// <summary>The dark box itself, whose opacity is the player's setting.</summary>
    public Image backing = null!;

    public Label speaker = null!;
    public Label text = null!;

    /// <summary>The lines file read at wake, unless lines were handed over already.</summary>
    public string linesPath = SubtitleLines.DefaultPath;

    private bool linesGiven;
    private AudioSource[] sources = [];
    private string[] slots = [];
    private bool[] wasPlaying = [];
    private double[] lastTime = [];
    private int settingsVersion = -1;
    private float laidOutScale = -1;
    private SubtitleLines? listedLines;
    private SubtitleLanguage listedLanguage;
    private int listedLineLength = -1;
    private Canvas? touchLayer;
    private readonly List<RectTransform> touchRects = new();

    /// <summary>The source of the line seen to start last, and the frame it was seen in.</summary>
    private int lastLine = -1;
    private long lastLineFrame;

    /// <summary>The subtitles this view shows, in the language and size of the player's settings.</summary>
    public SubtitleTrack Subtitles { get; } = new(SubtitleLines.Empty);

    /// <summary>The lines heard in this run, each time it was heard.</summary>
    public LineHistory History { get; } = new();

    /// <summary>Uses <paramref name="lines"/> instead of reading the file at wake.</summary>
    public void UseLines(SubtitleLines lines)
    {
        Subtitles.Lines = lines;
        linesGiven = true;
    }

    public override void Awake()
    {
        if (!linesGiven)
            Subtitles.Lines = SubtitleLines.Load(linesPath, Game.Log);
    }

    public override void Start()
    {
        // The hub carries its voices and effects as objects of its own.
        var carried = new List<AudioSource>();
        hub.GameObject.GetComponentsInChildren(carried);
        sources = [.. carried.Where(source => Subtitles.Lines.Find(source.Slot) is not null)];
        slots = [.. sources.Select(s => s.Slot)];
        wasPlaying = new bool[sources.Length];
        lastTime = new double[sources.Length];
        touchLayer = hub.canvas.GetComponent<Canvas>();
        canvas.Enabled = false;
    }

    // Late, after the frame's Sequence steps: a line a conversation plays this frame is heard
    // from this frame's sound, and its subtitle goes up in this same frame.
    public override void LateUpdate()
    {
        FollowSettings();
        FollowLines();

        // laid out first, so the page is cut for the box it is shown in
        LayOut();
        ListUpcoming();
        if (!Subtitles.TryGetShown(Time, out var name, out var page))
        {
            canvas.Enabled = false;
            return;
        }
        speaker.Text = name;
        speaker.Color = SpeakerColours.For(Subtitles.Current!.SpeakerKey);
        text.Text = page;
        // the line is held under the pause menu, which alone is shown
        canvas.Enabled = hub._menu?.uiMenu is not { ActiveSelf: true };
    }

    /// <summary>
    /// Sees which voice lines have started since the last look (this view's late update, or a press
    /// that wants to know what is being said): the newest one's subtitle goes up, and each joins
    /// what was said. A line has started when its source has begun playing, or has gone back to
    /// its beginning; a second look in a frame sees only what started since the first.
    /// </summary>
    public void FollowLines()
    {
        var frame = Game.Clock.Frame;
        var started = -1;
        for (var i = 0; i < sources.Length; i++)
        {
            var source = sources[i];
            var playing = source.IsPlaying;
            var at = source.Time;
            if (playing && (!wasPlaying[i] || at < lastTime[i]))
            {
                started = i;
                if (Subtitles.Lines.Find(slots[i]) is { } line)
                    History.Add(line);
            }
            wasPlaying[i] = playing;
            lastTime[i] = at;
        }
        if (started < 0)
            return;
        Subtitles.LineStarted(slots[started], Time);
        lastLine = started;
        lastLineFrame = frame;
    }

    /// <summary>
    /// The voice line seen to start last, if it started in frame <paramref name="since"/> or
    /// later and is still being said: its voice sounds, or its subtitle is up (a recording of the
    /// player's own may end before the time the line is given).
    /// </summary>
    public AudioSource? Sounding(long since)
    {
        FollowLines();
        if (lastLine < 0 || lastLineFrame < since)
            return null;
        var source = sources[lastLine];
        return source.IsPlaying || Subtitles.Current?.Slot == slots[lastLine] ? source : null;
    }

    /// <summary>Cuts the line being said short: the trace says so, its voice stops and its subtitle goes.</summary>
    public void CutShort(AudioSource line)
    {
        Game.Trace.Skip(line.Slot);
        if (line.IsPlaying)
            line.Stop();
        Subtitles.Clear();
        canvas.Enabled = false;
    }

    /// <summary>The hub's voice source of <paramref name="slot"/>, among those with a subtitle.</summary>
    public AudioSource? SourceOf(string slot)
    {
        var i = Array.IndexOf(slots, slot);
        return i >= 0 ? sources[i] : null;
    }

    /// <summary>
    /// Whether the stick and the buttons are on the screen: their layer is up (the gate shows it
    /// while the player has control) and drawn (only while the player uses touch).
    /// </summary>
    private bool TouchControlsDrawn => hub.canvas.ActiveSelf && (touchLayer is null || touchLayer.IsShown);

    /// <summary>
    /// Where the touch controls at the foot of the screen end towards its middle, on this canvas:
    /// the stick's right edge (<paramref name="left"/>), or the buttons' left edge.
    /// </summary>
    private float TouchEdge(Vector2 screen, float boxHeight, bool left)
    {
        var ratio = touchLayer!.ScaleFactor(screen) / canvas.ScaleFactor(screen);
        var middle = canvas.Area(screen).Width / 2;
        var edge = left ? 0f : canvas.Area(screen).Width;
        touchRects.Clear();
        hub.canvas.GetComponentsInChildren(touchRects);
        foreach (var rect in touchRects)
        {
            // the stick and the buttons; the look pad under them all takes the whole screen
            if (rect.GameObject.GetComponent<Graphic>() is not { IsShown: true }
                || rect.GameObject.GetComponent<Button>() is null && rect.GameObject.GetComponent<JoyStick>() is null)
                continue;
            var area = rect.WorldRect(screen).Scaled(ratio);
            // only what the box would meet at the foot of the screen
            if (area.Min.Y > SubtitleBox.Margin + boxHeight)
                continue;
            if (left && area.Center.X < middle)
                edge = MathF.Max(edge, area.Max.X);
            else if (!left && area.Center.X >= middle)
                edge = MathF.Min(edge, area.Min.X);
        }
        return edge;
    }

    /// <summary>The player's language, subtitle size and box opacity, whenever the settings change.</summary>
    private void FollowSettings()
    {
        if (Game.GetSystem<GameShell>() is not { } shell || shell.Settings.Version == settingsVersion)
            return;
        settingsVersion = shell.Settings.Version;
        Subtitles.Language = shell.Settings.Language;
        Subtitles.TextScale = shell.Settings.SubtitleScale;
        backing.Color = SubtitleLayer.Backing.WithAlpha(shell.Settings.SubtitleOpacity);
    }

    /// <summary>
    /// Tells the name and the text what they may show: every speaker and every page of every line,
    /// in the shown language and cut for the box as it is, so the window has them laid out before
    /// a line starts or turns a page. Listed again only when the language or the line length changes.
    /// </summary>
    private void ListUpcoming()
    {
        var lines = Subtitles.Lines;
        var language = Subtitles.ShownLanguage;
        var lineLength = Subtitles.LineLength;
        if (lines == listedLines && language == listedLanguage && lineLength == listedLineLength)
            return;
        listedLines = lines;
        listedLanguage = language;
        listedLineLength = lineLength;
        var names = new HashSet<string>(StringComparer.Ordinal);
        var pages = new List<string>();
        foreach (var line in lines.Lines.Values)
        {
            names.Add(line.Speaker(language));
            var cut = line.Pages(language, lineLength);
            for (var i = 0; i < cut.Count; i++)
                pages.Add(cut[i]);
        }
        speaker.Upcoming = [.. names];
        text.Upcoming = pages;
    }

    /// <summary>Places and sizes the box for the window and the text size, and the name and the text inside it.</summary>
    private void LayOut()
    {
        var scale = Subtitles.TextScale;
        var screen = Game.Input.ScreenSize;
        var canvasWidth = canvas.Area(screen).Width;
        var size = SubtitleBox.Size(scale, canvasWidth);
        var place = new Vector2(0, SubtitleBox.Margin);
        if (TouchControlsDrawn)
        {
            // at the foot still, in the stretch between the stick and the buttons
            var (middle, width) = SubtitleBox.Between(TouchEdge(screen, size.Y, left: true), TouchEdge(screen, size.Y, left: false), canvasWidth, size.X);
            size.X = width;
            place = new Vector2(middle, SubtitleBox.Margin);
        }
        if (hub.uiTof is { ActiveInHierarchy: true } contest
            && contest.GetComponent<ContestKeys>()?.spitButton.GameObject.GetComponent<RectTransform>() is { Canvas: { } panel } spit)
        {
            // the spit button's place on this canvas, wherever its own canvas scales it; hidden while a shot flies, it still holds its place
            var button = spit.WorldRect(screen).Scaled(panel.ScaleFactor(screen) / canvas.ScaleFactor(screen));
            var (middle, width) = SubtitleBox.Beside(button, canvasWidth, size.X);
            size.X = width;
            place = new Vector2(middle, SubtitleBox.Margin);
        }
        box.SizeDelta = size;
        box.AnchoredPosition = place;
        Subtitles.BoxWidth = size.X;
        if (scale == laidOutScale)
            return;
        laidOutScale = scale;
        text.FontSize = SubtitleBox.TextSize * scale;
        speaker.FontSize = SubtitleBox.SpeakerSize * scale;
        var nameRect = speaker.Rect!;
        nameRect.AnchoredPosition = new Vector2(0, -SubtitleBox.Padding);
        nameRect.SizeDelta = new Vector2(-2 * SubtitleBox.SidePadding, SubtitleBox.NameHeight(scale));
        var textRect = text.Rect!;
        textRect.AnchoredPosition = new Vector2(0, -SubtitleBox.Padding - SubtitleBox.NameHeight(scale));
        textRect.SizeDelta = new Vector2(-2 * SubtitleBox.SidePadding, SubtitleBox.TextHeight(scale));
    }
}
