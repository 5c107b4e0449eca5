/*
 * Checks how the world steps sequences, which are iterators that yield waits, and what brings them
 * to an end. Each test builds a TestWorld, adds a Host and runs one frame, so a sequence started
 * next has its step zero in frame 1 and its later steps fall on frames that can be counted at 60 a
 * second. StartSequence runs step zero inside the call, and the frame loop resumes the rest. The
 * routines leave their marks in Log or Counter, which the tests compare with the handle, the
 * world's sequence count and its trace.
 */
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Timing;

namespace Garshdeh.Tests.Engine.Timing;

public class SequenceTests
{
    /// <summary>A host whose routines write down the frame each step ran in.</summary>
    private sealed class Host : Behaviour
    {
        public readonly List<string> Log = new();
        public int Counter;

        /// <summary>
        /// Writes one entry more than there are waits: Steps("a", 0.5, 1.0) logs a0 and a1 before
        /// the waits and a2 after the last. The number behind the @ is the frame the step ran in.
        /// </summary>
        public IEnumerator<Wait> Steps(string tag, params double[] waits)
        {
            for (var i = 0; i < waits.Length; i++)
            {
                Log.Add($"{tag}{i}@{Game.Clock.Frame}");
                yield return Wait.Seconds(waits[i]);
            }
            Log.Add($"{tag}{waits.Length}@{Game.Clock.Frame}");
        }

        /// <summary>
        /// The yield break makes this an iterator, so Counter rises when the sequence is first
        /// stepped, not when the method is called.
        /// </summary>
        public IEnumerator<Wait> EndsAtOnce()
        {
            Counter++;
            yield break;
        }

        /// <summary>
        /// Has no end of its own and runs until something outside ends it. Counter grows by one for
        /// step zero and by one for each half second waited after that.
        /// </summary>
        public IEnumerator<Wait> blink()
        {
            while (true)
            {
                Counter++;
                yield return Wait.Seconds(0.5);
            }
        }

        public IEnumerator<Wait> HidesItself()
        {
            GameObject.SetActive(false);
            Log.Add("after hide, same step");
            yield return Wait.Seconds(0.1);
            Log.Add("next step");
        }

        /// <summary>
        /// Logs into the same list as the routines, so the entry before a step shows whether the
        /// update of that frame had already run.
        /// </summary>
        public override void Update() => Log.Add($"update@{Game.Clock.Frame}");
    }

    /// <summary>
    /// No frame is run after the start, so the count, the end reason and both trace events, all in
    /// frame 1, can only come from the StartSequence call itself.
    /// </summary>
    [Fact]
    public void Step_zero_runs_inside_the_start_and_an_ending_step_zero_never_reaches_the_frame_loop()
    {
        using var t = new TestWorld();
        var host = t.Add<Host>("host");
        t.RunFrames(1);

        var s = host.StartSequence(nameof(host.EndsAtOnce), host.EndsAtOnce());

        Assert.Equal(1, host.Counter);
        Assert.False(s.IsRunning);
        Assert.Equal(SequenceEndReason.Finished, s.EndReason);
        Assert.Equal(0, t.World.Sequences.Count);
        var seq = t.TraceEvents("seq");
        Assert.Equal(["start", "end"], seq.Select(e => e.What));
        Assert.All(seq, e => Assert.Equal(1, e.F));
        Assert.Equal("EndsAtOnce", seq[0].Name);
    }

    [Fact]
    public void A_tenth_of_a_second_at_60_hz_resumes_six_frames_later_after_the_per_frame_updates()
    {
        using var t = new TestWorld();
        var host = t.Add<Host>("host");
        t.RunFrames(1);
        host.Log.Clear();
        host.StartSequence(nameof(host.Steps), host.Steps("a", 0.1));

        // At 60 frames a second 0.1 s is 6 frames, so a start in frame 1 resumes in frame 7, the
        // last one run here.
        t.RunFrames(6);

        Assert.Equal("a0@1", host.Log[0]);
        var resumed = host.Log.IndexOf("a1@7");
        // An index above zero rules out a missing entry (-1) and makes sure there is an entry
        // before it to read.
        Assert.True(resumed > 0, string.Join(", ", host.Log));
        Assert.Equal("update@7", host.Log[resumed - 1]);
    }

    [Fact]
    public void A_wait_of_zero_resumes_in_the_next_frame_not_the_same_one()
    {
        using var t = new TestWorld();
        var host = t.Add<Host>("host");
        t.RunFrames(1);
        host.StartSequence(nameof(host.Steps), host.Steps("z", 0, 0));
        t.RunFrames(2);
        Assert.Equal(["z0@1", "z1@2", "z2@3"], host.Log.Where(l => l.StartsWith('z')));
    }

    /// <summary>Ends a run's wait from a behaviour's update, as a player's press does.</summary>
    private sealed class Hurrier : Behaviour
    {
        public SequenceHandle Run;
        /// <summary>
        /// Matches no frame until the test sets it, so EndWait is not called with a handle that has
        /// yet to be filled in.
        /// </summary>
        public long AtFrame = -1;
        public bool Ended;

        public override void Update()
        {
            if (Game.Clock.Frame == AtFrame)
                Ended = Game.Sequences.EndWait(Run);
        }
    }

    /// <summary>
    /// Left alone, the first wait would last 600 frames. Hurrier ends it in frame 5, and the wait
    /// of 0.5 s then counts its full 30 frames from there, which gives a2 in frame 35.
    /// </summary>
    [Fact]
    public void Ending_a_wait_runs_the_next_step_in_that_frame_after_the_updates_and_leaves_the_later_waits_whole()
    {
        using var t = new TestWorld();
        var host = t.Add<Host>("host");
        var hurrier = t.Add<Hurrier>("hurrier");
        t.RunFrames(1);
        hurrier.Run = host.StartSequence(nameof(host.Steps), host.Steps("a", 10, 0.5));
        hurrier.AtFrame = 5;

        t.RunFrames(4);
        Assert.True(hurrier.Ended);
        var resumed = host.Log.IndexOf("a1@5");
        Assert.True(resumed > 0 && host.Log[resumed - 1] == "update@5", string.Join(", ", host.Log));
        t.RunSeconds(1);
        Assert.Contains("a2@35", host.Log);

        // a run that is over has no wait to end
        Assert.False(t.World.Sequences.EndWait(hurrier.Run));
    }

    /// <summary>
    /// From frame 1, run a resumes after 30 and then 60 frames (31, 91), run b after 60 and then 30
    /// (61, 91). Where both fall due in frame 91, the one started first goes first.
    /// </summary>
    [Fact]
    public void Two_runs_of_one_sequence_started_in_one_frame_each_run_every_step_on_their_own_times()
    {
        using var t = new TestWorld();
        var host = t.Add<Host>("host");
        t.RunFrames(1);
        host.StartSequence(nameof(host.Steps), host.Steps("a", 0.5, 1.0));
        host.StartSequence(nameof(host.Steps), host.Steps("b", 1.0, 0.5));

        t.RunSeconds(2);

        var steps = host.Log.Where(l => !l.StartsWith("update")).ToList();
        Assert.Equal(["a0@1", "b0@1", "a1@31", "b1@61", "a2@91", "b2@91"], steps);
    }

    [Fact]
    public void Stop_by_name_ends_only_that_name_on_that_host()
    {
        using var t = new TestWorld();
        var host = t.Add<Host>("host");
        var other = t.Add<Host>("other");
        t.RunFrames(1);
        host.StartSequence(nameof(host.blink), host.blink(), label: "blink");
        other.StartSequence(nameof(other.blink), other.blink(), label: "blink");
        var unnamed = host.StartSequence(nameof(host.blink), host.blink());

        host.StopSequence("blink");
        // A little over one second leaves room for the resumes at 0.5 s and at 1.0 s.
        t.RunSeconds(1.01);

        Assert.True(unnamed.IsRunning);
        Assert.Equal(2, t.World.Sequences.Count);
        // Both runs on this host counted their step zero; after the stop only the unlabelled one
        // went on, twice more. The other host has one run, so 1 + 2.
        Assert.Equal(1 + 3, host.Counter);
        Assert.Equal(3, other.Counter);
        var stop = Assert.Single(t.TraceEvents("seq"), e => e.What == "stop");
        Assert.Equal("blink", stop.Label);
        Assert.Equal("host", stop.Host);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hiding_the_host_or_its_parent_during_a_wait_ends_its_sequences_for_good(bool hideParent)
    {
        using var t = new TestWorld();
        var parent = t.Scene.CreateObject("parent");
        var host = t.Scene.CreateObject("host", parent).AddComponent<Host>();
        t.RunFrames(1);
        host.StartSequence(nameof(host.Steps), host.Steps("a", 0.5, 0.5));

        var hidden = hideParent ? parent : host.GameObject;
        t.RunSeconds(0.25);
        hidden.SetActive(false);
        t.RunSeconds(0.25);
        hidden.SetActive(true);
        // Long enough for a wait that had merely been held while hidden to run out, so the missing
        // a1 shows that the sequence ended.
        t.RunSeconds(2);

        Assert.Equal(["a0@1"], host.Log.Where(l => l.StartsWith('a')));
        Assert.Equal(0, t.World.Sequences.Count);
    }

    [Fact]
    public void A_step_that_hides_its_own_host_finishes_its_actions_and_runs_no_further_step()
    {
        using var t = new TestWorld();
        var host = t.Add<Host>("host");
        t.RunFrames(1);
        host.StartSequence(nameof(host.HidesItself), host.HidesItself());
        // Step zero has already hidden the host by the time StartSequence returns. Showing it
        // again here proves that the sequence is gone and not just waiting for its host.
        host.GameObject.SetActive(true);
        t.RunSeconds(1);
        Assert.Contains("after hide, same step", host.Log);
        Assert.DoesNotContain("next step", host.Log);
    }

    /// <summary>
    /// The host reference outlives its scene, so its Counter can still be read: it stays at the 1
    /// from step zero, although blink would have resumed several times in two seconds.
    /// </summary>
    [Fact]
    public void Loading_a_scene_ends_every_sequence_of_the_old_one()
    {
        using var t = new TestWorld();
        var host = t.Add<Host>("host");
        t.RunFrames(1);
        host.StartSequence(nameof(host.blink), host.blink(), label: "blink");
        host.StartSequence(nameof(host.Steps), host.Steps("a", 1));

        t.World.LoadScene(0);
        t.RunSeconds(2);

        Assert.Equal(1, host.Counter);
        Assert.Equal(0, t.World.Sequences.Count);
    }

    [Fact]
    public void A_failing_step_is_logged_and_ends_only_its_own_sequence()
    {
        using var t = new TestWorld();
        var host = t.Add<Host>("host");
        t.RunFrames(1);
        var healthy = host.StartSequence(nameof(host.blink), host.blink(), label: "blink");
        host.StartSequence(nameof(Failing), Failing());
        t.RunSeconds(0.5);

        Assert.True(healthy.IsRunning);
        Assert.Equal(1, t.World.ExceptionCount);
        Assert.Contains(t.World.Log.Recent, l => l.Contains("Failing") && l.Contains("step 1"));
        Assert.Single(t.TraceEvents("error"));

        // The first step only waits, so the exception comes out of step 1, while the frame loop is
        // resuming the sequence, and not out of the StartSequence call.
        static IEnumerator<Wait> Failing()
        {
            yield return Wait.Seconds(0.1);
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// The iterator is created but its body does not begin, so not even a0 is logged. The caller
    /// gets a handle that is not running, and the reason goes to the log.
    /// </summary>
    [Fact]
    public void A_sequence_cannot_start_on_a_hidden_host()
    {
        using var t = new TestWorld();
        var host = t.Add<Host>("host");
        t.RunFrames(1);
        host.GameObject.SetActive(false);
        var s = host.StartSequence(nameof(host.Steps), host.Steps("a", 0.1));
        Assert.False(s.IsRunning);
        Assert.DoesNotContain(host.Log, l => l.StartsWith('a'));
        Assert.Contains(t.World.Log.Recent, l => l.Contains("not active"));
    }
}
