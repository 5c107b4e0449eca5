using System.Numerics;
using System.Reflection;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh;

/// <summary>
/// Shows the subtitle of every voice line the hub plays, conversation or not: it watches the
/// hub's voice sources, and when one starts its line (also when it starts over) puts that line's
/// subtitle up at the bottom of the screen, in the language and size of the player's settings.
/// </summary>
public sealed class SubtitleView : Behaviour
{
    /// <summary>The hub whose voice sources are watched: every one of its audio sources that has a subtitle.</summary>
    public player hub = null!;

    public Canvas canvas = null!;
    public RectTransform box = null!;
    public Label speaker = null!;
    public Label text = null!;

    /// <summary>The lines file read at wake, unless lines were handed over already.</summary>
    public string linesPath = SubtitleLines.DefaultPath;

    /// <summary>The box's size at text scale 1, in canvas units.</summary>
    public static readonly Vector2 BoxSize = new(1080, 150);

    public const float TextSize = 28;
    public const float SpeakerSize = 22;

    private static readonly FieldInfo[] HubSources = typeof(player)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(AudioSource))
        .ToArray();

    private bool linesGiven;
    private AudioSource[] sources = [];
    private string[] slots = [];
    private bool[] wasPlaying = [];
    private double[] lastTime = [];
    private int settingsVersion = -1;
    private float laidOutScale = -1;
    private SubtitleLanguage laidOutLanguage;

    /// <summary>The subtitles this view shows, in the language and size of the player's settings.</summary>
    public Subtitles Subtitles { get; } = new(SubtitleLines.Empty);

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
        var found = new List<AudioSource>();
        foreach (var field in HubSources)
        {
            if (field.GetValue(hub) is AudioSource source && Subtitles.Lines.Find(source.Slot) is not null)
                found.Add(source);
        }
        sources = [.. found];
        slots = [.. found.Select(s => s.Slot)];
        wasPlaying = new bool[sources.Length];
        lastTime = new double[sources.Length];
        canvas.Enabled = false;
    }

    public override void Update()
    {
        FollowSettings();

        // A line has started when its source has begun playing, or has gone back to its beginning.
        var started = -1;
        for (var i = 0; i < sources.Length; i++)
        {
            var source = sources[i];
            var playing = source.IsPlaying;
            var at = source.Time;
            if (playing && (!wasPlaying[i] || at < lastTime[i]))
                started = i;
            wasPlaying[i] = playing;
            lastTime[i] = at;
        }
        if (started >= 0)
            Subtitles.LineStarted(slots[started], Time);

        if (!Subtitles.TryGetShown(Time, out var name, out var page))
        {
            canvas.Enabled = false;
            return;
        }
        LayOut();
        // Above the stick and the buttons while they are up; at the foot of the screen in a conversation.
        box.AnchoredPosition = new Vector2(0, hub.canvas.ActiveSelf ? ClearOfControls : 26);
        speaker.Text = name;
        text.Text = page;
        canvas.Enabled = true;
    }

    /// <summary>Canvas units above the bottom edge that keep the box clear of the on-screen controls.</summary>
    private const float ClearOfControls = 330;

    /// <summary>The player's language and subtitle size, whenever the settings change.</summary>
    private void FollowSettings()
    {
        if (Game.GetSystem<GameShell>() is not { } shell || shell.Settings.Version == settingsVersion)
            return;
        settingsVersion = shell.Settings.Version;
        Subtitles.Language = shell.Settings.Language;
        Subtitles.TextScale = shell.Settings.SubtitleScale;
    }

    /// <summary>Sizes the box and the letters for the text scale, and sets the reading direction's alignment.</summary>
    private void LayOut()
    {
        var scale = Subtitles.TextScale;
        var language = Subtitles.ShownLanguage;
        if (scale == laidOutScale && language == laidOutLanguage)
            return;
        laidOutScale = scale;
        laidOutLanguage = language;
        box.SizeDelta = new Vector2(BoxSize.X * MathF.Min(scale, 1.15f), BoxSize.Y * scale);
        text.FontSize = TextSize * scale;
        speaker.FontSize = SpeakerSize * scale;
        var nameRect = speaker.Rect!;
        nameRect.SizeDelta = new Vector2(nameRect.SizeDelta.X, SpeakerSize * 1.5f * scale);
        var textRect = text.Rect!;
        textRect.AnchoredPosition = new Vector2(0, -SpeakerSize * 0.8f * scale);
        textRect.SizeDelta = new Vector2(textRect.SizeDelta.X, -SpeakerSize * 1.6f * scale - 16);
    }
}
