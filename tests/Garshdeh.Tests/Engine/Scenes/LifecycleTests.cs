/*
 * Runs small scenes in a TestWorld to pin down when behaviours wake, start and update, and what
 * gets traced or logged on the way. Each test builds its scene in the callback, before the world
 * wakes it, then steps frames or toggles objects and reads the outcome. Recorder notes its calls
 * in one static list, so a test that compares the list must clear it first.
 */
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Tests.Engine.Scenes;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Loading reports this field by its name when it is left null, so renaming it breaks the
        /// check for 'target'.
        /// </summary>
        public GameObject? target;

        public override void Awake() => Calls.Add($"{GameObject.Name}.wake");
        public override void Start() => Calls.Add($"{GameObject.Name}.start@{Game.Clock.Frame}");
        public override void Update() => Calls.Add($"{GameObject.Name}.update@{Game.Clock.Frame}");
    }

    [Fact]
    public void Wake_start_and_updates_run_in_scene_order_and_hidden_objects_wait_for_their_first_showing()
    {
        lock (Recorder.Calls)
        {
            Recorder.Calls.Clear();
            GameObject? late = null;
            using var t = new TestWorld(scene =>
            {
                // The object "a" is created before "dummy", which has no behaviour and so leaves
                // no trace in the list.
                scene.CreateObject("a").AddComponent(new Recorder { target = null! }).target = scene.CreateObject("dummy");
                late = scene.CreateObject("b");
                late.AddComponent(new Recorder()).target = late;
                late.SetActive(false);
                scene.CreateObject("c").AddComponent(new Recorder()).target = late;
            });
            Assert.Equal(["a.wake", "c.wake"], Recorder.Calls);

            t.RunFrames(2);
            // Showing the object wakes it at once, but its start waits for the next frame, number
            // 3.
            late!.SetActive(true);
            Assert.Equal("b.wake", Recorder.Calls[^1]);
            t.RunFrames(1);

            // In frame 3 b starts before a updates, and then updates between a and c, its place in
            // the scene rather than last.
            Assert.Equal(
                ["a.wake", "c.wake", "a.start@1", "c.start@1", "a.update@1", "c.update@1", "a.update@2", "c.update@2",
                 "b.wake", "b.start@3", "a.update@3", "b.update@3", "c.update@3"],
                Recorder.Calls);
        }
    }

    [Fact]
    public void Show_and_hide_are_traced_only_when_the_own_flag_changes()
    {
        // Hidden while the scene is being built, which leaves no "hide" event; the repeated calls
        // below change nothing and add none either.
        using var t = new TestWorld(scene => scene.CreateObject("camHesh").SetActive(false));
        var cam = t.Scene.Find("camHesh")!;
        cam.SetActive(false);
        cam.SetActive(true);
        cam.SetActive(true);
        cam.SetActive(false);
        var events = t.TraceEvents().Where(e => e.Ev is "show" or "hide").ToList();
        Assert.Equal(["show", "hide"], events.Select(e => e.Ev));
        Assert.All(events, e => Assert.Equal("camHesh", e.Obj));
    }

    [Fact]
    public void Loading_reports_each_empty_scene_reference_by_object_and_field()
    {
        using var t = new TestWorld(scene => scene.CreateObject("hub").AddComponent(new Recorder()));
        Assert.Contains(t.World.Log.Recent, l => l.Contains("'hub'") && l.Contains("'target'"));
    }

    [Fact]
    public void A_throwing_per_frame_operation_is_reported_and_the_rest_of_the_frame_goes_on()
    {
        var ran = 0;
        using var t = new TestWorld(scene =>
        {
            scene.CreateObject("bad").AddComponent(new Throws());
            scene.CreateObject("good").AddComponent(new Counts(() => ran++));
        });
        t.RunFrames(3);
        // "bad" comes first in the scene, so "good" ticks only if the throw is caught for that one
        // update. Three exceptions in three frames also show that a throwing behaviour is still
        // called in later frames.
        Assert.Equal(3, ran);
        Assert.Equal(3, t.World.ExceptionCount);
    }

    private sealed class Throws : Behaviour
    {
        public override void Update() => throw new NullReferenceException("a missing reference");
    }

    private sealed class Counts(Action tick) : Behaviour
    {
        public override void Update() => tick();
    }
}
