using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Timing;

namespace Garshdeh.Tests;

/// <summary>A cut-away camera that a person carries: it frames him wherever he is when it comes up, and keeps him in frame while he walks.</summary>
public class SpeakerFramingTests
{
    private static readonly Vector3 Head = new(0, 1.5f, 0);
    private static readonly Vector3 Crown = new(0, 0.3f, 0), Chin = new(0, -0.05f, 0);

    /// <summary>The shot from his front as the village takes it: where the camera stands from his feet, in his own space.</summary>
    private static readonly Vector3 Eye = Build().ShotFromHisFront();

    /// <summary>Where <paramref name="point"/> shows in the view of <paramref name="camera"/>: across and up, each from -1 to 1 over the frame's height.</summary>
    public static Vector2 InView(Camera camera, Vector3 point)
    {
        var view = camera.Transform;
        var local = view.InverseTransformDirection(point - view.Position);
        var halfHeight = MathF.Tan(camera.FieldOfView * MathF.PI / 360);
        return new Vector2(local.X, local.Y) / (local.Z * halfHeight);
    }

    /// <summary>Why <paramref name="point"/> is not in the view of <paramref name="camera"/> (behind it, or outside a 4:3 frame), or null when it is.</summary>
    public static string? OutOfView(Camera camera, Vector3 point)
    {
        var view = camera.Transform;
        var local = view.InverseTransformDirection(point - view.Position);
        if (local.Z <= camera.Near)
            return $"behind the camera ({local})";
        var halfHeight = MathF.Tan(camera.FieldOfView * MathF.PI / 360);
        var (x, y) = (local.X / local.Z, local.Y / local.Z);
        return MathF.Abs(y) <= halfHeight && MathF.Abs(x) <= halfHeight * 4 / 3 ? null
            : $"outside the frame ({MathF.Atan(x) * 180 / MathF.PI:0}° across, {MathF.Atan(y) * 180 / MathF.PI:0}° up, field of view {camera.FieldOfView}°)";
    }

    private sealed class Host : Behaviour
    {
    }

    private sealed record Setup(TestWorld T, Transform Person, GameObject Cam, Host Host)
    {
        public Vector3 HeadAt => Person.TransformPoint(Head);

        public Vector3 ShotFromHisFront()
        {
            using var world = T;
            ShowInAStep();
            return Person.InverseTransformPoint(Cam.Transform.Position);
        }

        public Camera Camera => Cam.GetComponent<Camera>()!;

        /// <summary>Shows the camera from a Sequence step, after every per-frame operation, as a conversation does.</summary>
        public void ShowInAStep()
        {
            Host.StartSequence(nameof(Show), Show());
            T.RunFrames(1);
        }

        private IEnumerator<Wait> Show()
        {
            yield return Wait.Seconds(1.0 / 60);
            Cam.SetActive(true);
        }
    }

    private static Setup Build()
    {
        Transform person = null!;
        GameObject cam = null!;
        Host host = null!;
        var t = new TestWorld(scene =>
        {
            var p = scene.CreateObject("Nagi");
            var head = scene.CreateObject("head", p).Transform;
            head.LocalPosition = Head;
            cam = scene.CreateObject("camNagi");
            cam.AddComponent(new Camera { FieldOfView = 45 });
            cam.SetActive(false);
            p.AddComponent(new SpeakerFraming { cam = cam, head = head, crown = Crown, chin = Chin });
            host = scene.CreateObject("host").AddComponent<Host>();
            person = p.Transform;
        }, install: world => CutAwayFraming.Install(world));
        t.RunFrames(1);
        return new Setup(t, person, cam, host);
    }

    private static void Place(Transform person, Vector3 at, float yaw)
    {
        person.Position = at;
        person.EulerAngles = new Vector3(0, yaw, 0);
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(30, 2, -12, 90)]
    [InlineData(-7, 0, 40, 200)]
    [InlineData(0.5f, -1.5f, 0.5f, -135)]
    public void Shown_after_he_has_gone_elsewhere_it_frames_him_there_as_it_did_at_home(float x, float y, float z, float yaw)
    {
        var s = Build();
        using var world = s.T;
        Place(s.Person, new Vector3(x, y, z), yaw);
        s.T.RunFrames(1);

        s.ShowInAStep();

        // The same shot in his own space: the camera where the shot stands it, his face where the shot puts it.
        var view = s.Cam.Transform;
        Assert.True(Vector3.Distance(Eye, s.Person.InverseTransformPoint(view.Position)) < 1e-3f, $"the camera stands at {s.Person.InverseTransformPoint(view.Position)} in his space");
        var (top, chin) = (InView(s.Camera, s.HeadAt + Crown), InView(s.Camera, s.HeadAt + Chin));
        var shot = FaceShot.Conversation;
        Assert.Equal(2 * shot.At - 1, (top.Y + chin.Y) / 2, 0.01f);
        Assert.Equal(shot.Fill * 2, top.Y - chin.Y, 0.02f);
        // on the third line across, in halves of the frame's height
        Assert.Equal(shot.Placed * 16 / 9, (top.X + chin.X) / 2, 0.02f);
    }

    [Fact]
    public void While_shown_it_goes_along_with_him_and_swings_round_smoothly_after_his_turns()
    {
        var s = Build();
        using var world = s.T;
        s.ShowInAStep();
        var flatReach = new Vector2(Eye.X, Eye.Z).Length();
        Vector3 Offset() => s.Cam.Transform.Position - s.Person.Position;
        var before = Offset();

        // He walks off, turns right round and walks back past where he started, with a step down on the way.
        var at = s.Person.Position;
        for (var frame = 0; frame < 240; frame++)
        {
            var heading = frame < 100 ? 0 : Math.Min(180, (frame - 100) * 6f);
            var ahead = new Vector3(MathF.Sin(heading * MathF.PI / 180), 0, MathF.Cos(heading * MathF.PI / 180));
            at += ahead * 0.03f + (frame == 50 ? new Vector3(0, -0.4f, 0) : Vector3.Zero);
            Place(s.Person, at, heading);
            s.T.RunFrames(1);

            var offset = Offset();
            Assert.True(OutOfView(s.Camera, s.HeadAt) is null, $"frame {frame}: his head is {OutOfView(s.Camera, s.HeadAt)}");
            Assert.True(MathF.Abs(new Vector2(offset.X, offset.Z).Length() - flatReach) < 1e-3f && MathF.Abs(offset.Y - Eye.Y) < 1e-3f,
                $"frame {frame}: the camera left the shot's distance, at {offset} from his feet");
            var swung = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(offset with { Y = 0 }), Vector3.Normalize(before with { Y = 0 })), -1, 1)) * 180 / MathF.PI;
            Assert.True(swung < 5, $"frame {frame}: the camera jumped {swung:0}° round him");
            before = offset;
        }

        // A little after he stops turning, it has come round to the shot from his front.
        s.T.RunSeconds(6);
        Assert.True(Vector3.Distance(Eye, s.Person.InverseTransformPoint(s.Cam.Transform.Position)) < 0.01f);

        // Hidden, he turns on the spot: shown again, it takes the shot from his facing at once.
        s.Cam.SetActive(false);
        Place(s.Person, at, 75);
        s.T.RunFrames(1);
        s.ShowInAStep();
        Assert.True(Vector3.Distance(Eye, s.Person.InverseTransformPoint(s.Cam.Transform.Position)) < 1e-3f);
    }

    [Fact]
    public void While_shown_it_follows_his_head_down_as_he_sits_in_its_own_time_and_frames_his_face_as_before()
    {
        var s = Build();
        using var world = s.T;
        s.ShowInAStep();
        var head = s.Person.Find("head")!;
        Vector2 FaceCentre() => (InView(s.Camera, head.TransformPoint(Crown)) + InView(s.Camera, head.TransformPoint(Chin))) / 2;
        var framed = FaceCentre();

        // He sits: his head drops by a third of a metre and moves back a little, all at once.
        head.LocalPosition = Head + new Vector3(0, -0.35f, -0.15f);
        s.T.RunFrames(1);
        var camera = s.Cam.Transform.Position;
        s.T.RunFrames(1);
        Assert.True(Vector3.Distance(camera, s.Cam.Transform.Position) < 0.05f, "the camera jumped after his head");

        s.T.RunSeconds(3);
        Assert.True(Vector2.Distance(framed, FaceCentre()) < 0.01f, $"his face is at {FaceCentre()} of the frame, not at {framed} as before he sat");
    }
}
