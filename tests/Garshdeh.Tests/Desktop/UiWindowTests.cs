using System.Numerics;
using Garshdeh.Desktop.Rendering;
using Garshdeh.Desktop.Window;
using Garshdeh.Engine;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes;
using Garshdeh.Scenes.Layers;
using Garshdeh.Scenes.Pictures;
using Garshdeh.Settings;
using Xunit.Abstractions;
using RaylibColor = Raylib_cs.Color;

namespace Garshdeh.Tests.Desktop;

/// <summary>The on-screen layers in the real window: shapes, text, a held button, canvas order and smoke, drawn where the layout puts them.</summary>
[Collection("Window")]
public sealed class UiWindowTests(ITestOutputHelper output)
{
    private const string Saved = "screenshot saved: ";

    private static readonly Color Panel = Color.Hex("#1f4e79");
    private static readonly Color Disc = Color.Hex("#e07b39");
    private static readonly Color Face = Color.Hex("#3a7d44");
    private static readonly Color OnTop = Color.Hex("#c0303a");
    private static readonly Color Sky = Color.Hex("#5b8fd0");
    private static readonly Color Yellow = Color.Hex("#ffd75e");

    // Frames that are measured for allocation: well after the first layouts and uploads, and once
    // the runtime has stopped recompiling the hot methods (it compiles the native-call stubs of the
    // new code on the thread that first runs it, which allocates there), before the picture.
    private const int MeasureFrom = 40;
    private const int QuietFrames = 30;
    private const int MeasuredFrames = 100;

    // Midway through the measured frames a caption turns to a text it said was coming and a credit
    // rises into view from below the screen: both are new words, with letters not drawn before.
    private const int ChangeAfter = MeasuredFrames / 2;
    private const string NextCaption = "Quiz: 7 jumps, 9 boxes";
    private static readonly Vector2 CreditBelow = new(40, -120);
    private static readonly Vector2 CreditShown = new(40, 110);

    [WindowFact(PersianFont = true)]
    public void The_canvas_draws_over_the_scene_where_its_layout_says_and_a_steady_frame_allocates_nothing()
    {
        using var pictures = new TempFolder();
        using var env = new EnvironmentScope(("HOME", pictures.Path), ("XDG_PICTURES_DIR", pictures.Path));
        using var world = new World(new WorldOptions { FixedStep = null, Log = new GameLog { WriteToConsole = false } });
        ParticleSystem.Install(world);
        UiEventSystem.Install(world);
        Button? button = null;
        world.RegisterScene(0, () => BuildScene(out button));
        world.LoadScene(0);
        var caption = world.Scene!.Find("caption")!.GetComponent<Label>()!;
        var credit = world.Scene.Find("credit")!.GetComponent<RectTransform>()!;
        // The button is held down as a finger on it would hold it.
        button!.OnPointerDown(new PointerEvent());

        long before = 0, after = 0;
        long measureFrom = -1, compiled = -1, quietSince = 0;
        var tapped = false;
        Hands.On(world, first: false).EveryFrame(w =>
        {
            if (measureFrom >= 0 && w.Clock.Frame == measureFrom + ChangeAfter)
            {
                caption.Text = NextCaption;
                credit.AnchoredPosition = CreditShown;
            }
            // by now the smoke has risen a little
            if (!tapped && after != 0 && w.Clock.Time >= 1.2)
            {
                tapped = true;
                w.Input.TapKey(Key.F12);
            }
            else if (tapped)
            {
                w.App.Quit(0);
            }
        });

        var exit = WindowHost.Run(world, new WindowOptions
        {
            UntilSeconds = 20,
            FramePresented = f =>
            {
                if (measureFrom < 0)
                {
                    var now = System.Runtime.JitInfo.GetCompiledMethodCount();
                    if (now != compiled)
                        (compiled, quietSince) = (now, f.Frame);
                    if (f.Frame >= MeasureFrom && f.Frame - quietSince >= QuietFrames)
                    {
                        measureFrom = f.Frame;
                        before = GC.GetAllocatedBytesForCurrentThread();
                    }
                }
                else if (f.Frame == measureFrom + MeasuredFrames)
                {
                    after = GC.GetAllocatedBytesForCurrentThread();
                }
            },
        });

        Assert.Equal(0, exit);
        var path = Keep(world, "garshdeh-ui-canvas.png");
        Assert.True(after != 0, $"no {MeasuredFrames} steady frames were measured (the runtime was still compiling at frame {quietSince})");
        Assert.Equal(0, after - before);

        var picture = Picture.Load(path);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));

        // The panel's inside is its colour; its corner is rounded off.
        AssertNear(Panel, picture[300, 170], "inside the panel");
        AssertFar(Panel, picture[41, 41], "the panel's top-left corner");
        // The circle's centre is its colour; the corner of its square is not.
        AssertNear(Disc, picture[1080, 200], "the circle's centre");
        AssertFar(Disc, picture[1002, 122], "the corner of the circle's square");
        // The held button is darkened by its pressed tint.
        AssertNear(Face.Scaled(new Button().PressedTint.R), picture[1080, 520], "the held button");
        // The later-drawn, higher-ordered canvas covers the panel, though it was made first.
        AssertNear(OnTop, picture[530, 270], "the higher canvas over the panel");

        // Letters: Persian sits at the right of its box (its start), English at the left.
        var persian = Ink(picture, 60, 60, 540, 170, c => c.R > 220 && c.G > 220 && c.B > 220);
        var english = Ink(picture, 60, 170, 540, 280, c => c.R > 200 && c.G > 170 && c.B < 150);
        Assert.True(persian.Count > 150, $"no Persian letters in their box ({persian.Count} pixels)");
        Assert.True(english.Count > 150, $"no English letters in their box ({english.Count} pixels)");
        Assert.True(persian.MeanX > 330, $"the Persian line is not at the right (mean column {persian.MeanX:F0})");
        Assert.True(english.MeanX < 270, $"the English line is not at the left (mean column {english.MeanX:F0})");

        // The caption's new words and the risen credit are drawn, though laid out before they showed.
        Assert.True(Ink(picture, 40, 630, 640, 690, c => c.R > 220 && c.G > 220 && c.B > 220).Count > 150, "the caption's new words are not drawn");
        Assert.True(Ink(picture, 40, 550, 640, 620, c => c.R > 200 && c.G > 170 && c.B < 150).Count > 150, "the risen credit is not drawn");

        // Smoke rises in front of the camera: grey against the blue sky, above the middle of the picture.
        var smoke = Ink(picture, 560, 200, 720, 360, c => Math.Abs(c.R - c.B) < 40 && c.R > 90);
        Assert.True(smoke.Count > 200, $"no smoke in front of the camera ({smoke.Count} pixels)");
    }

    [WindowFact(PersianFont = true)]
    public void The_player_controls_show_over_the_village_with_their_icons()
    {
        using var pictures = new TempFolder();
        using var env = new EnvironmentScope(("HOME", pictures.Path), ("XDG_PICTURES_DIR", pictures.Path));
        using var world = new World(new WorldOptions { FixedStep = null, Log = new GameLog { WriteToConsole = false } });
        GameSystems.Install(world);
        GameShell.InstallShipped(world);
        world.RegisterScene(0, () =>
        {
            var scene = TestScene.Build();
            // Ground to stand on, so that the player is grounded and the jump button shows.
            var floor = scene.CreateObject("floor");
            floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            floor.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
            PlayerRig.Build(scene, new Vector3(0, 0, -4), 0, new Icons());
            return scene;
        });
        // the touch layer as a finger sees it
        GameShell.Of(world).Settings.TouchControls = TouchControlsMode.Always;
        world.LoadScene(0);
        Hands.On(world, first: false).EveryFrame(w =>
        {
            if (w.Clock.Frame == 20)
                w.Input.TapKey(Key.F12);
            else if (w.Clock.Frame > 20)
                w.App.Quit(0);
        });

        // A larger window than the layout's own 1280×720: everything grows by half.
        Assert.Equal(0, WindowHost.Run(world, new WindowOptions { UntilSeconds = 20, Width = 1920, Height = 1080, ExactSize = true }));

        var picture = Picture.Load(Keep(world, "garshdeh-ui-controls.png"));
        // Each shown button carries its light icon in the middle of its dark face, which dims the scene behind it.
        var iconColour = ControlsLayer.ButtonText;
        Assert.Equal((1920, 1080), (picture.Width, picture.Height));
        foreach (var (name, right, bottom, size) in new[] { ("action", 150, 170, 150), ("jump", 320, 110, 96), ("crouch", 330, 240, 84), ("run", 150, 340, 84) })
        {
            var (x, y) = (1920 - right * 3 / 2, 1080 - bottom * 3 / 2);
            var half = size * 3 / 2 * 3 / 10;
            var icon = Ink(picture, x - half, y - half, x + half, y + half, c => Distance(iconColour, c) < 30);
            var face = Ink(picture, x - half, y - half, x + half, y + half, c => c.R < 150 && c.G < 150);
            Assert.True(icon.Count > size, $"the {name} button shows no icon ({icon.Count} pixels of its colour)");
            Assert.True(face.Count > size, $"the {name} button has no dark face ({face.Count} dark pixels)");
        }
    }

    // The picture outlives the test's folder, so that it can be looked at afterwards.
    [WindowFact(PersianFont = true)]
    public void A_label_changed_after_it_was_drawn_shows_its_new_words_colour_size_and_place()
    {
        using var pictures = new TempFolder();
        using var env = new EnvironmentScope(("HOME", pictures.Path), ("XDG_PICTURES_DIR", pictures.Path));
        using var world = new World(new WorldOptions { FixedStep = null, Log = new GameLog { WriteToConsole = false } });
        UiEventSystem.Install(world);
        Label words = null!, colour = null!, size = null!, moved = null!;
        RectTransform movedRect = null!;
        world.RegisterScene(0, () =>
        {
            // No camera: the window is cleared to the plain sky and only the labels are drawn.
            var scene = new Scene("labels");
            var canvas = scene.CreateObject("canvas");
            canvas.AddComponent(new Canvas());
            Label Line(string name, float top, string text, Color c, out RectTransform rect)
            {
                var element = Element(scene, canvas, name, r => r.At(new Vector2(0, 1), new Vector2(40, -top), new Vector2(900, 100), new Vector2(0, 1)));
                rect = element.GetComponent<RectTransform>()!;
                return element.AddComponent(new Label { Text = text, FontSize = 40, Align = TextAlign.Start, Color = c });
            }
            words = Line("words", 20, "I", OnTop, out _);
            colour = Line("colour", 140, "Hello there", OnTop, out _);
            size = Line("size", 260, "Tall", OnTop, out _);
            size.FontSize = 16;
            moved = Line("moved", 400, "Here", OnTop, out movedRect);
            return scene;
        });
        world.LoadScene(0);

        Hands.On(world, first: false).EveryFrame(w =>
        {
            // Every label has been drawn (and its picture painted) for a while before it changes.
            if (w.Clock.Frame == 30)
            {
                words.Text = "WWWWWWWWWWWWWWWW";
                colour.Color = Face;
                size.FontSize = 64;
                movedRect.AnchoredPosition += new Vector2(500, 0);
            }
            else if (w.Clock.Frame == 32)
            {
                w.Input.TapKey(Key.F12);
            }
            else if (w.Clock.Frame == 34)
            {
                w.App.Quit(0);
            }
        });

        Assert.Equal(0, WindowHost.Run(world, new WindowOptions { UntilSeconds = 20 }));
        var picture = Picture.Load(Keep(world, "garshdeh-ui-label-changes.png"));
        bool Red(RaylibColor c) => Distance(OnTop, c) < 60;
        bool Green(RaylibColor c) => Distance(Face, c) < 60;

        // The longer words reach far to the right of where the single letter ended.
        Assert.True(Ink(picture, 300, 20, 900, 120, Red).Count > 500, "the new words are not drawn");
        // The new colour, and none of the old.
        Assert.True(Ink(picture, 40, 140, 940, 240, Green).Count > 200, "the label does not show its new colour");
        Assert.Equal(0, Ink(picture, 40, 140, 940, 240, Red).Count);
        // Grown from 16 to 64 pixels: letters now fill rows far below the small line's.
        var tall = Ink(picture, 40, 260, 940, 360, Red);
        Assert.True(tall.Count > 1000, $"the label did not grow ({tall.Count} pixels)");
        // Moved 500 to the right: ink at the new place, none left at the old.
        Assert.True(Ink(picture, 540, 400, 940, 500, Red).Count > 100, "the moved label is not at its new place");
        Assert.Equal(0, Ink(picture, 40, 400, 500, 500, Red).Count);
    }

    private string Keep(World world, string name)
    {
        var saved = Assert.Single(world.Log.Recent, l => l.StartsWith(Saved))[Saved.Length..];
        var kept = Path.Combine(Path.GetTempPath(), name);
        File.Copy(saved, kept, overwrite: true);
        output.WriteLine($"Screenshot: {kept}");
        return kept;
    }

    private static Scene BuildScene(out Button button)
    {
        var scene = new Scene("ui");
        var sky = scene.CreateObject("Atmosphere");
        sky.AddComponent(new SceneAtmosphere { Sky = Sky, Fog = Sky, FogStart = 50, FogEnd = 200 });
        scene.CreateObject("Sun").AddComponent(new DirectionalLight());
        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalPosition = new Vector3(0, -0.05f, 20);
        ground.Transform.LocalScale = new Vector3(60, 0.1f, 60);
        ground.AddComponent(new MeshRenderer { Mesh = Primitives.Cube(), Material = new Material("earth", Color.Hex("#8a6a48")) });
        var eye = scene.CreateObject("Camera");
        eye.Transform.LocalPosition = new Vector3(0, 1, 0);
        eye.AddComponent(new Camera());

        var smoke = scene.CreateObject("pipe smoke");
        smoke.Transform.LocalPosition = new Vector3(0, 0.95f, 2.5f);
        smoke.AddComponent(new ParticleEmitter
        {
            PlayOnAwake = true,
            Rate = 30,
            StartSize = 0.3f,
            EndSize = 0.6f,
            StartColor = new Color(0.75f, 0.75f, 0.75f, 0.9f),
            EndColor = new Color(0.7f, 0.7f, 0.7f, 0.3f),
        });

        // Made first but ordered higher: drawn over the panel.
        var top = scene.CreateObject("top canvas");
        top.AddComponent(new Canvas { SortingOrder = 5 });
        Element(scene, top, "badge", r => r.At(new Vector2(0, 1), new Vector2(510, -250), new Vector2(40, 40), new Vector2(0, 1)))
            .AddComponent(new Image { Color = OnTop });

        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent(new Canvas());
        var panel = Element(scene, canvas, "panel", r => r.At(new Vector2(0, 1), new Vector2(40, -40), new Vector2(520, 260), new Vector2(0, 1)));
        panel.AddComponent(new Image { Color = Panel, Shape = ImageShape.RoundedRectangle, CornerRadius = 24 });
        Element(scene, panel, "persian", r => Band(r, 0.5f, 1))
            .AddComponent(new Label { Text = "سلام، به گرشده خوش آمدید", FontSize = 34, Align = TextAlign.Start, Color = Color.White });
        Element(scene, panel, "english", r => Band(r, 0, 0.5f))
            .AddComponent(new Label { Text = "Welcome, 25 coins", FontSize = 32, Align = TextAlign.Start, Color = Yellow, Bold = true, Outline = Color.Black });

        Element(scene, canvas, "disc", r => r.At(Vector2.One, new Vector2(-200, -200), new Vector2(160, 160), new Vector2(0.5f, 0.5f)))
            .AddComponent(new Image { Color = Disc, Shape = ImageShape.Circle });

        Element(scene, canvas, "caption", r => r.At(Vector2.Zero, new Vector2(40, 30), new Vector2(600, 50), Vector2.Zero))
            .AddComponent(new Label { Text = "Kept for later", FontSize = 30, Align = TextAlign.Start, Color = Color.White, Upcoming = ["Kept for later", NextCaption] });
        Element(scene, canvas, "credit", r => r.At(Vector2.Zero, CreditBelow, new Vector2(600, 50), Vector2.Zero))
            .AddComponent(new Label { Text = "Credits: Vazirmatn ۱۴۰۳ گرشده", FontSize = 30, Align = TextAlign.Start, Color = Yellow });

        var knob = Element(scene, canvas, "btnKnob", r => r.At(new Vector2(1, 0), new Vector2(-200, 200), new Vector2(140, 140), new Vector2(0.5f, 0.5f)));
        knob.AddComponent(new Image { Color = Face, Shape = ImageShape.Circle });
        button = knob.AddComponent(new Button { Handler = "knob", OnClick = () => { } });
        return scene;
    }

    // A strip across the panel from fraction bottom to top of its height, 20 units in from either side.
    private static void Band(RectTransform r, float bottom, float top)
    {
        r.AnchorMin = new Vector2(0, bottom);
        r.AnchorMax = new Vector2(1, top);
        r.AnchoredPosition = Vector2.Zero;
        r.SizeDelta = new Vector2(-40, 0);
    }

    private static GameObject Element(Scene scene, GameObject parent, string name, Action<RectTransform> place)
    {
        var element = scene.CreateObject(name, parent);
        place(element.AddComponent<RectTransform>());
        return element;
    }

    // The pixels in the box [x0, x1) × [y0, y1) that match, and their mean column.
    private static (int Count, double MeanX) Ink(Picture picture, int x0, int y0, int x1, int y1, Func<RaylibColor, bool> match)
    {
        var count = 0;
        long sum = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (match(picture[x, y]))
                {
                    count++;
                    sum += x;
                }
            }
        }
        return (count, count == 0 ? double.NaN : (double)sum / count);
    }

    private static int Distance(Color expected, RaylibColor actual) =>
        Math.Abs(expected.R8 - actual.R) + Math.Abs(expected.G8 - actual.G) + Math.Abs(expected.B8 - actual.B);

    private static void AssertNear(Color expected, RaylibColor actual, string where) =>
        Assert.True(Distance(expected, actual) <= 9, $"{where}: expected about {expected.R8},{expected.G8},{expected.B8}, found {actual}");

    private static void AssertFar(Color unexpected, RaylibColor actual, string where) =>
        Assert.True(Distance(unexpected, actual) > 40, $"{where}: found {actual}, too close to {unexpected.R8},{unexpected.G8},{unexpected.B8}");
}

/// <summary>Canvas units to window pixels, without a window.</summary>
public sealed class UiSpaceTests
{
    public static TheoryData<int, int, float[], float[]> Placements => new()
    {
        // a button 150 across, its centre 150 in from the right and 170 up from the bottom
        { 1280, 720, [1, 0, -150, 170, 150, 150, 0.5f, 0.5f], [1055, 475, 150, 150] },
        { 1920, 1080, [1, 0, -150, 170, 150, 150, 0.5f, 0.5f], [1582.5f, 712.5f, 225, 225] },
        // a wide, short window scales by the mean of the two: √2 here
        { 2560, 720, [1, 0, -150, 170, 150, 150, 0.5f, 0.5f], [2241.80f, 373.52f, 212.13f, 212.13f] },
        // a panel hung from the top-left corner
        { 1280, 720, [0, 1, 40, -40, 520, 260, 0, 1], [40, 40, 520, 260] },
        { 1920, 1080, [0, 1, 40, -40, 520, 260, 0, 1], [60, 60, 780, 390] },
        // a box in the middle
        { 1920, 1080, [0.5f, 0.5f, 0, 0, 100, 50, 0.5f, 0.5f], [885, 502.5f, 150, 75] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void An_element_lands_on_the_pixels_its_anchor_position_and_size_give(int width, int height, float[] place, float[] expected)
    {
        var scene = new Scene("ui");
        var canvasObject = scene.CreateObject("canvas");
        var canvas = canvasObject.AddComponent(new Canvas());
        var element = scene.CreateObject("element", canvasObject).AddComponent(new RectTransform().At(
            new Vector2(place[0], place[1]), new Vector2(place[2], place[3]), new Vector2(place[4], place[5]), new Vector2(place[6], place[7])));

        var px = UiSpace.ToPixels(element, canvas, width, height);

        Assert.Equal(expected[0], px.X, 0.05f);
        Assert.Equal(expected[1], px.Y, 0.05f);
        Assert.Equal(expected[2], px.Width, 0.05f);
        Assert.Equal(expected[3], px.Height, 0.05f);
    }

    [Fact]
    public void The_six_control_buttons_carry_distinct_icons_with_solid_middles_and_clear_edges()
    {
        var scene = TestScene.Build();
        var rig = PlayerRig.Build(scene, Vector3.Zero, 0, new Icons());
        var c = rig.Controls;
        var textures = new List<Texture>();
        foreach (var button in new[] { c.Action.GameObject, c.Jump, c.Crouch, c.Stand, c.Run, c.Walk })
        {
            Assert.Null(button.GetComponentInChildren<Label>());
            var icon = button.Transform.Children.Select(t => t.GameObject.GetComponent<Image>()).Single(i => i is not null)!;
            Assert.False(icon.RaycastTarget, $"{button.Name}'s icon would take the press from its button");
            var texture = Assert.IsType<Texture>(icon.Texture);
            var alpha = Enumerable.Range(0, texture.Width * texture.Height).Select(i => texture.Pixels[i * 4 + 3]).ToArray();
            Assert.True(alpha.Count(a => a == 255) > texture.Width * texture.Height / 12, $"{texture.Name} is nearly empty");
            Assert.True(alpha.Any(a => a is > 0 and < 255), $"{texture.Name} has no smooth edge");
            for (var i = 0; i < texture.Width; i++)
            {
                Assert.Equal(0, alpha[i]); // the top row
                Assert.Equal(0, alpha[(texture.Height - 1) * texture.Width + i]); // the bottom row
            }
            textures.Add(texture);
        }
        Assert.Equal(6, textures.Select(t => Convert.ToHexString(t.Pixels)).Distinct().Count());
    }
}

