namespace Garshdeh.Desktop.Window;

/// <summary>How the window opens and when it stops on its own.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Garshdeh";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>The window's icon, one picture per size; none leaves the system's own.</summary>
    public IReadOnlyList<Engine.Rendering.Texture> Icon { get; init; } = [];

    /// <summary>
    /// Where the player last had the window, and its size (over <see cref="Width"/> and
    /// <see cref="Height"/>); kept on today's monitors, inside their free area. Null opens the
    /// window where the system puts it, made smaller first if it would not fit the screen (unless
    /// <see cref="ExactSize"/>).
    /// </summary>
    public WindowBounds? Placement { get; init; }

    /// <summary>Opens the window at <see cref="Width"/> by <see cref="Height"/> even where the screen is smaller (the bench and the tests measure at a set size).</summary>
    public bool ExactSize { get; init; }

    /// <summary>
    /// Called when the player has moved or resized the window and it has held still for a moment,
    /// and once more as the window closes if a change has not been reported yet; never for a
    /// fullscreen or minimised window.
    /// </summary>
    public Action<WindowBounds>? PlacementChanged { get; init; }

    /// <summary>The player's own gamepad mappings, handed to the window once it is open and before the first frame; null hands none and logs nothing.</summary>
    public Engine.Input.PadMappings? PadMappings { get; init; }

    /// <summary>Covers the whole screen without changing its mode (a borderless window).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Waits for the screen's refresh before each new frame; the bench turns it off to see how fast frames can go.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Game seconds after which the window closes by itself with exit code 0; null runs until closed.</summary>
    public double? UntilSeconds { get; init; }

    /// <summary>Called once, right after the first frame has been presented (start-up time for the bench).</summary>
    public Action? FirstFramePresented { get; init; }

    /// <summary>
    /// The first scene being loaded on a worker while the window opens; the window waits for it
    /// before the first frame (and before returning, whatever happens), so the two overlap.
    /// </summary>
    public Task? Loading { get; init; }

    /// <summary>
    /// Draws over the scene each frame (the on-screen controls, subtitles, menus), given the window's
    /// width and height; it runs inside Raylib's drawing, before a screenshot is read back.
    /// </summary>
    public Action<int, int>? DrawOverlay { get; init; }

    /// <summary>Where the parts of each frame are timed, if anywhere (the bench); whoever gets <see cref="FramePresented"/> ends each frame's row.</summary>
    public Bench.FramePhases? Phases { get; init; }

    /// <summary>Called after every presented frame with what it cost.</summary>
    public Action<FrameReport>? FramePresented { get; init; }
}

/// <summary>One presented frame: its number, its real duration in seconds, and what drawing it took.</summary>
public readonly record struct FrameReport(long Frame, double RealSeconds, int DrawCalls, int Triangles);
