using System.Numerics;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Navigation;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes.Village;
using Garshdeh.Settings;
using Garshdeh.Subtitles;

namespace Garshdeh.Tests.Scenes.Village;

/// <summary>
/// Every cut-away on a person shows that person's whole face, top of the head to the chin, in the
/// upper part of the frame with about a face's room above it, above the subtitles at their biggest and
/// below the item bar, on the third line away from the way he looks, on a wide screen and on a 4:3 one
/// alike, wherever he stands, sits, talks or walks.
/// </summary>
public sealed class CutAwayFramingTests(VillageFixture village) : IClassFixture<VillageFixture>
{
    /// <summary>Of the frame's height, how far the face keeps from the subtitles, the icons and the top edge.</summary>
    private const float Margin = 0.03f;

    /// <summary>Of half the frame's height, how far across from its third line the face's centre may stray.</summary>
    private const float OffTheLine = 0.3f;

    /// <summary>Of the frame's height, the most room left above the head: about a face's height, never a wall of it.</summary>
    private const float Headroom = 0.2f;

    /// <summary>
    /// A screen: its size in canvas units, the height (0 at the foot, 1 at the top) of the subtitle
    /// box's top at the biggest letters, and where the icons are: the pause button, the saving card
    /// and the item bar (which is not drawn under a cut-away, but is kept clear all the same).
    /// </summary>
    private sealed record Screen(string Name, Vector2 Canvas, float SubtitleTop, (string Name, UiRect Rect)[] Icons)
    {
        public float Aspect => Canvas.X / Canvas.Y;
    }

    private Screen ScreenOf(string name, Vector2 pixels)
    {
        var canvas = new Canvas().Area(pixels);
        var box = SubtitleBox.Size(GameSettings.MaxSubtitleScale, canvas.Width).Y + SubtitleBox.Margin;
        var icons = new List<(string, UiRect)>();
        foreach (var layerName in new[] { "uiHud", "uiPauseCorner" })
        {
            var layer = village.Object(layerName);
            var elements = new List<RectTransform>();
            layer.GetComponentsInChildren(elements);
            icons.AddRange(elements.Where(r => r.GameObject != layer).Select(r => (r.GameObject.Name, r.WorldRect(pixels))));
        }
        return new Screen(name, canvas.Size, box / canvas.Height, [.. icons]);
    }

    private Screen[] Screens => screens ??= [ScreenOf("1280×720", new Vector2(1280, 720)), ScreenOf("1024×768", new Vector2(1024, 768))];

    private Screen[]? screens;

    /// <summary>The cut-aways that show no one speaking: the player talks over them, or nobody does.</summary>
    private static readonly string[] WithoutAFace =
    [
        "camSec", // the machine room's door, which the player remarks on
        "camCar2", // the decked-out car, as the player sets off for the wedding
        "camTof", // the spitting contest's view down the line to the jug
        "wCam1", "wCam2", "wCam3", "wCam4", "wCam5", // the village while GarshIQ is away, with nothing said
    ];

    public static readonly TheoryData<string, string> Speakers = new()
    {
        { "camNagi", "Nagi" }, { "camLb", "GarshBozorg" }, { "camHesh", "Heshmat" }, { "camIq", "GarshIQ" },
        { "camIq2", "GarshIQ" }, { "camIq3", "GarshIQ" }, { "camNader", "NaderSombade" }, { "camFre", "Ferydun" },
        { "camGass", "Gassab" }, { "camAsgar", "AsgarShilang" },
    };

    /// <summary>Places about the village where someone may be found: on Nagi's round, at the café, at GarshIQ's errand corner and at both ends of GarshBozorg's pacing.</summary>
    private static readonly string[] Spots =
        ["nagiWay0", "nagiWay1", "nagiWay2", "nagiWay3", "nagiWay4", "nagiWay5", "nagiWay6", "kafePoint", "gooshe", "point1", "point2"];

    /// <summary>The top of a person's head (hat and hair included), his chin (or beard) and the two sides of his head, as it is now.</summary>
    private static (Vector3 Top, Vector3 Chin, Vector3 Left, Vector3 Right) HeadOf(GameObject person)
    {
        var head = person.Transform.Find("head")!;
        var b = head.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        var c = b.Center;
        return (head.TransformPoint(c with { Y = b.Max.Y }), head.TransformPoint(c with { Y = b.Min.Y }),
            head.TransformPoint(c with { X = b.Min.X }), head.TransformPoint(c with { X = b.Max.X }));
    }

    [Fact]
    public void Every_cut_away_camera_is_one_on_a_speaker_or_one_that_shows_no_one_speaking()
    {
        var onSpeakers = Speakers.Select(row => (string)row[0]).ToHashSet();
        var cutAways = village.Scene.Objects.SelectMany(o => o.Components.OfType<Camera>())
            .Where(c => c.Depth >= VillageCameras.CutAwayDepth).Select(c => c.GameObject.Name).ToList();
        Assert.All(cutAways, name => Assert.True(onSpeakers.Contains(name) || WithoutAFace.Contains(name), $"the cut-away '{name}' is in neither list"));
        Assert.Superset(onSpeakers, cutAways.ToHashSet());
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            village.World.RunFrame();
    }

    private void Put(GameObject person, Vector3 at, float yaw)
    {
        if (person.GetComponent<NavMeshAgent>() is { } agent)
        {
            agent.ResetPath();
            agent.Warp(at);
        }
        else
        {
            person.Transform.Position = at;
        }
        person.Transform.EulerAngles = new Vector3(0, yaw, 0);
    }

    private void AssertFramed(GameObject cam, GameObject person, string where)
    {
        var (top, chin, left, right) = HeadOf(person);
        var camera = cam.GetComponent<Camera>()!;
        // Heights of the frame from 0 at the foot to 1 at the top; across in halves of the frame's height from the middle.
        float Up(Vector3 point) => (SpeakerFramingTests.InView(camera, point).Y + 1) / 2;
        float Across(Vector3 point) => SpeakerFramingTests.InView(camera, point).X;
        var ahead = Vector3.Dot(camera.Transform.Forward, (top + chin) / 2 - camera.Transform.Position) > camera.Near;
        var (high, low) = (Up(top), Up(chin));
        var (leftmost, rightmost) = (MathF.Min(Across(left), Across(right)), MathF.Max(Across(left), Across(right)));
        var middle = Across((top + chin) / 2);
        // the third line away from the way he looks, in halves of the frame's height from the middle (the same on any screen)
        var shot = person.Components.OfType<SpeakerFraming>().Single(f => f.cam == cam).shot;
        var line = shot.Placed * 16 / 9;
        foreach (var screen in Screens)
        {
            var height = screen.Canvas.Y;
            var face = new UiRect(new Vector2(screen.Canvas.X / 2 + leftmost * height / 2, low * height) - new Vector2(Margin * height),
                new Vector2((rightmost - leftmost) * height / 2, (high - low) * height) + new Vector2(2 * Margin * height));
            var icon = screen.Icons.FirstOrDefault(i => i.Rect.Min.X < face.Max.X && face.Min.X < i.Rect.Max.X && i.Rect.Min.Y < face.Max.Y && face.Min.Y < i.Rect.Max.Y).Name;
            var why = !ahead ? "behind the camera"
                : high > 1 - Margin ? $"cut at the top: its top at {high:0.00} of the height"
                : low < screen.SubtitleTop + Margin ? $"behind the subtitles: the chin at {low:0.00} of the height, their top at {screen.SubtitleTop:0.00}"
                : MathF.Max(-leftmost, rightmost) > screen.Aspect ? $"cut at a side: its sides at {leftmost:0.00} and {rightmost:0.00} across, the edge at {screen.Aspect:0.00}"
                : icon is not null ? $"under the icon '{icon}': its top at {high:0.00} of the height"
                : shot.Fill >= 0.15f && high < 1 - Headroom ? $"low, with a wall above it: its top at {high:0.00} of the height"
                : MathF.Abs(middle - line) > OffTheLine ? $"off its third line: {middle:0.00} across, the line at {line:0.00}" : null;
            Assert.True(why is null, $"{cam.Name} on a {screen.Name} screen with {person.Name} {where}: his face is {why}");
        }
    }

    [Theory]
    [MemberData(nameof(Speakers))]
    public void Shown_with_its_speaker_standing_or_seated_anywhere_facing_any_way_it_frames_his_head(string camera, string speaker)
    {
        var cam = village.Object(camera);
        var person = village.Object(speaker);
        var body = person.GetComponentInChildren<Animator>()!;
        var (home, homeYaw) = (person.Transform.Position, person.Transform.EulerAngles.Y);
        try
        {
            foreach (var pose in new[] { "idle", "sit", "talk" })
            {
                body.SetTrigger(pose);
                Step(120);
                foreach (var (where, at) in Spots.Select(name => (name, village.Object(name).Transform.Position)).Prepend(("his own place", home)))
                {
                    foreach (var yaw in new[] { homeYaw, 0f, 90f, 180f, 270f })
                    {
                        Put(person, at, yaw);
                        Step();
                        cam.SetActive(true);
                        Step();
                        AssertFramed(cam, person, $"{pose} at {where} facing {yaw}°");
                        cam.SetActive(false);
                    }
                }

                // Shown at his own place through a few seconds of the pose: his nods and gestures keep his face framed.
                Put(person, home, homeYaw);
                Step();
                cam.SetActive(true);
                for (var frame = 0; frame < 240; frame++)
                {
                    Step();
                    AssertFramed(cam, person, $"{pose} at his own place, {frame} frames on");
                }
                cam.SetActive(false);
            }
        }
        finally
        {
            cam.SetActive(false);
            Put(person, home, homeYaw);
            body.SetTrigger("idle");
            Step();
        }
    }

    /// <summary>
    /// The people who walk during a cut-away: GarshBozorg pacing while he tells of the wedding,
    /// GarshIQ on his way to the café and on his errand and back, and Nagi on his round.
    /// </summary>
    [Theory]
    // he turns back by himself on entering the volume at the far end, and walks back to his seat
    [InlineData("camLb", "GarshBozorg", "GarshBozorg", "point2")]
    [InlineData("camIq3", "GarshIQ", "GarshIQ", "kafePoint")]
    [InlineData("camIq", "GarshIQ", "GarshIQ", "kafePoint")]
    [InlineData("camIq2", "GarshIQ", "kafePoint", "gooshe kafePoint")]
    [InlineData("camNagi", "Nagi", "Nagi", "nagiWay0 nagiWay1 nagiWay2 nagiWay3")]
    public void Shown_while_its_speaker_walks_it_keeps_his_head_in_frame_all_the_way(string camera, string speaker, string from, string to)
    {
        var cam = village.Object(camera);
        var person = village.Object(speaker);
        var agent = person.GetComponent<NavMeshAgent>()!;
        var (home, homeYaw) = (person.Transform.Position, person.Transform.EulerAngles.Y);
        try
        {
            Put(person, from == speaker ? home : village.Object(from).Transform.Position, homeYaw);
            Step();
            cam.SetActive(true);
            foreach (var stop in to.Split(' '))
            {
                var goal = village.Object(stop).Transform.Position;
                Assert.True(agent.SetDestination(goal));
                for (var frame = 0; agent.HasPath; frame++)
                {
                    Assert.True(frame < 60 * 90, $"{speaker} never got to {stop}");
                    Step();
                    AssertFramed(cam, person, $"walking to {stop}, at {person.Transform.Position}");
                }
            }
        }
        finally
        {
            cam.SetActive(false);
            Put(person, home, homeYaw);
            Step();
        }
    }

    /// <summary>GarshIQ comes back to the café under his camera, turns to his tea on arrival and sits down: his face stays framed through the turn and the sitting.</summary>
    [Fact]
    public void Shown_as_GarshIQ_arrives_at_the_cafe_turns_and_sits_it_keeps_his_face_framed()
    {
        var cam = village.Object("camIq2");
        var person = village.Object("GarshIQ");
        var iq = person.GetComponent<iq>()!;
        var (home, homeYaw, gps) = (person.Transform.Position, person.Transform.EulerAngles.Y, iq.gps);
        try
        {
            // back from his errand corner
            Put(person, village.Object("gooshe").Transform.Position, 270);
            Step();
            cam.SetActive(true);
            iq.gps = iq.AtFirstPlace;
            iq.runMove1();
            // on until three seconds after he has sat down
            for (int frame = 0, seated = 0; seated < 180; frame++, seated += iq.gps == iq.AtCafe ? 1 : 0)
            {
                Assert.True(frame < 60 * 60, "GarshIQ never sat down at the café");
                Step();
                AssertFramed(cam, person, $"arriving at the café, {frame} frames on, {seated} frames seated");
            }
        }
        finally
        {
            cam.SetActive(false);
            Put(person, home, homeYaw);
            iq.gps = gps;
            person.GetComponentInChildren<Animator>()!.SetTrigger("idle");
            Step();
        }
    }
}
