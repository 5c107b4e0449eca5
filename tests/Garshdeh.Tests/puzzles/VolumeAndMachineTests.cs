/*
 * Exercises trigger volumes, the music machine, the waterfall, the ending and the fitting of
 * device sounds. Most tests build a PuzzleWorld, some passing a callback that adds a volume or a
 * cart to the scene, then move a body or press an object and read the resulting trace. Time moves
 * by explicit runs of frames or seconds, so the order of moves, runs and asserts is part of each
 * check. The last test needs no running world and works on a bare Scene.
 */
using System.Numerics;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes.Village;

namespace Garshdeh.Tests;

public class VolumeAndMachineTests
{
    /// <summary>A trigger volume with one behaviour on it, 4 m on a side, resting on the ground at <paramref name="center"/>.</summary>
    private static T Volume<T>(Scene scene, string name, Vector3 center) where T : Behaviour, new()
    {
        var volume = scene.CreateObject(name);
        // Raised by half the 4 m height, so the box spans y 0 to 4 and reaches 2 m either way in x
        // and z. Centred at z = -10 it covers -12 to -8, which leaves a player at the origin
        // outside.
        volume.Transform.Position = center + new Vector3(0, 2, 0);
        volume.AddComponent(new BoxCollider { Size = new Vector3(4), IsTrigger = true });
        return volume.AddComponent<T>();
    }

    /// <summary>A small cart that something other than the player pushes around.</summary>
    private static GameObject Cart(Scene scene)
    {
        var cart = scene.CreateObject("cart");
        // Starts at the centre of the volumes the tests place at (-30, 0, -30), with half its 1 m
        // height above the ground. Moving it to x = -40 takes it clear of their -32 to -28 span.
        cart.Transform.Position = new Vector3(-30, 0.5f, -30);
        cart.AddComponent(new Rigidbody { IsKinematic = true });
        cart.AddComponent(new BoxCollider { Size = new Vector3(1) });
        return cart;
    }

    /// <summary>
    /// The "lk" prefix separates tunes from sounds such as `auBTN` and `auErrorLk`; play order and
    /// repeats are kept.
    /// </summary>
    private static List<string> PlayedTunes(PuzzleWorld w) => w.Played().Where(s => s.StartsWith("lk", StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_music_machine_plays_one_tune_a_second_after_a_press_and_refuses_presses_for_9_s()
    {
        using var w = new PuzzleWorld();
        var pressed = Math.Round(w.T.Time, 3);
        w.Press("pk");
        w.T.RunSeconds(1.1);
        var first = Assert.Single(PlayedTunes(w));
        Assert.Equal(pressed + 1, w.PlayTimes(first).Single(), 2);

        w.T.RunSeconds(7.8); // 8.9 s after the press
        w.Press("pk");
        Assert.Equal(["auBTN", first, "auErrorLk"], w.Played());

        // The refused press at 8.9 s must not restart the wait, or this one would be refused too.
        w.T.RunSeconds(0.1); // 9 s
        w.Press("pk");
        w.T.RunSeconds(1.05);
        // Only the first four are compared by name because the fifth is a tune that can differ
        // from run to run; the next assert just counts it.
        Assert.Equal(["auBTN", first, "auErrorLk", "auBTN"], w.Played().Take(4));
        Assert.Equal(2, PlayedTunes(w).Count);
        // The first tune is 20 s long and still playing under the second.
        Assert.True(w.Machine.Tune(int.Parse(first[2..])).IsPlaying);
    }

    [Fact]
    public void Every_one_of_the_26_tunes_comes_up()
    {
        using var w = new PuzzleWorld();
        // If every tune is equally likely on each press, the chance of missing any in 400 presses
        // is about 26 × (25/26)^400, or four in a million.
        for (var run = 0; run < 400; run++)
        {
            // Makes the machine ready again by hand. Each round then needs only the one second
            // before its tune starts, not the full nine-second wait.
            w.Machine.lkplay = true;
            w.Press("pk");
            w.T.RunSeconds(1.02);
        }
        // Sorts by the number after "lk", since plain text order would put lk10 before lk2.
        Assert.Equal(Enumerable.Range(1, 26).Select(n => "lk" + n), PlayedTunes(w).Distinct().OrderBy(s => int.Parse(s[2..])));
        Assert.True(w.T.World.ExceptionCount == 0, string.Join("\n", w.T.World.Log.Recent.Where(l => l.StartsWith("error"))));
    }

    /// <summary>
    /// The tune starts one second after the press, so leaving at 1.5 s interrupts it and leaving at
    /// 0.5 s comes before it.
    /// </summary>
    [Theory]
    [InlineData(1.5, true)]
    [InlineData(0.5, false)]
    public void Walking_out_of_the_machine_s_space_silences_it_but_it_stays_busy(double outAfter, bool tuneWasPlaying)
    {
        using var w = new PuzzleWorld(scene => Volume<trigStopKL>(scene, "lkSpace", new Vector3(0, 0, -10))._difrent = scene.Find("difrent")!.GetComponent<difrent>()!);
        w.Player.Place(new Vector3(0, 0, -10), 0);
        var pressed = w.T.Time;
        w.Press("pk");
        w.T.RunSeconds(outAfter);
        Assert.Equal(tuneWasPlaying, PlayedTunes(w).Count == 1);

        w.Player.Place(new Vector3(0, 0, 0), 0);
        // Leaving stops all 26 tunes in number order, including those that were not playing.
        var stopped = w.T.TraceEvents("stop").Select(e => e.Src).ToList();
        Assert.Equal(Enumerable.Range(1, 26).Select(n => "lk" + n), stopped);
        Assert.All(Enumerable.Range(1, 26), n => Assert.False(w.Machine.Tune(n).IsPlaying));

        // A tune not yet begun still begins; the machine is still busy.
        w.T.RunSeconds(1.2 - (w.T.Time - pressed));
        // In the 0.5 s row this is the tune that began after the player had left; in the 1.5 s row
        // it is the one already cut off.
        Assert.Single(PlayedTunes(w));
        w.Press("pk");
        Assert.Equal("auErrorLk", w.Played()[^1]);
    }

    [Fact]
    public void Only_the_player_leaving_silences_the_machine()
    {
        using var w = new PuzzleWorld(scene =>
        {
            Volume<trigStopKL>(scene, "lkSpace", new Vector3(-30, 0, -30))._difrent = scene.Find("difrent")!.GetComponent<difrent>()!;
            Cart(scene);
        });
        w.Press("pk");
        w.T.RunSeconds(1.1);
        // The cart starts inside the volume, so this move is a real exit by something other than
        // the player; the two frames give the trigger time to notice it.
        w.Object("cart").Transform.Position = new Vector3(-40, 0.5f, -30);
        w.T.RunFrames(2);
        Assert.Empty(w.T.TraceEvents("stop"));
        Assert.Single(PlayedTunes(w));
    }

    [Fact]
    public void The_waterfall_swaps_its_two_pictures_every_tenth_of_a_second()
    {
        using var w = new PuzzleWorld();
        var first = w.Object("abshar1");
        var second = w.Object("abshar2");
        var seen = new List<int>();
        for (var frame = 0; frame < 60; frame++)
        {
            w.T.RunFrames(1);
            Assert.NotEqual(first.ActiveSelf, second.ActiveSelf);
            seen.Add(first.ActiveSelf ? 1 : 2);
        }
        // Six frames of each at 60 frames a second; the first and last runs may be cut short.
        var runs = new List<int>();
        for (var i = 0; i < seen.Count; i++)
        {
            // Counts run lengths: pictures 1 1 1 2 2 give runs of 3 and 2. Testing `i == 0` first
            // keeps the lookup of the previous frame in range.
            if (i == 0 || seen[i] != seen[i - 1])
                runs.Add(0);
            runs[^1]++;
        }
        Assert.All(runs.Skip(1).SkipLast(1), length => Assert.Equal(6, length));
        // Sixty frames in sixes make about ten runs. This lower bound matters because the check
        // above would pass on an empty list if the pictures never swapped.
        Assert.True(runs.Count >= 9);
    }

    [Fact]
    public void The_tool_room_door_opens_for_the_first_thing_to_step_in_and_never_again()
    {
        using var w = new PuzzleWorld(scene =>
        {
            Volume<dorAbzar>(scene, "toolDoorSpace", new Vector3(-30, 0, -30)).anim = PuzzleWorld.Door(scene, "toolDoor");
            Cart(scene);
        });
        var cart = w.Object("cart").Transform;
        cart.Position = new Vector3(-30, 0.5f, -30); // already inside at the start: the first frame sees it enter
        w.T.RunFrames(2);
        // The volume switches its own object off on the first entry, which is why the later
        // entries by cart and player add no second "open".
        Assert.False(w.Object("toolDoorSpace").ActiveSelf);

        cart.Position = new Vector3(-40, 0.5f, -30);
        w.T.RunFrames(2);
        cart.Position = new Vector3(-30, 0.5f, -30);
        w.Player.Place(new Vector3(-30, 0, -30), 0);
        Assert.Single(w.T.TraceEvents("trigger"), e => e.Obj == "toolDoor" && e.Name == "open");
    }

    [Fact]
    public void The_ending_starts_once_and_only_for_the_player_and_hands_over_to_the_credits_15_s_later()
    {
        using var w = new PuzzleWorld(scene =>
        {
            var trigger = Volume<endDemoTrig>(scene, "objEndDemoTrig", new Vector3(0, 0, -10));
            trigger.camCar2 = scene.Find("camCar2")!;
            trigger._player = scene.Find(player.BodyName)!.GetComponent<player>()!;
            Cart(scene);
        });
        // The cart enters first, and nothing may change: the volume must stay active for the
        // player.
        w.Object("cart").Transform.Position = new Vector3(0, 0.5f, -10);
        w.T.RunFrames(2);
        Assert.True(w.Hub.objEndDemoTrig.ActiveSelf);
        Assert.False(w.Object("camCar2").ActiveSelf);
        Assert.True(w.Hub.canGame);

        w.Player.Place(new Vector3(0, 0, -10), 0);
        var entered = w.T.Time;
        Assert.True(w.Object("camCar2").ActiveSelf);
        Assert.Equal(["auT29"], w.Played());
        Assert.False(w.Hub.objEndDemoTrig.ActiveSelf);
        Assert.False(w.Hub.canGame);

        // Walking out and in again changes nothing: the volume is gone.
        w.Player.Place(new Vector3(0, 0, 0), 0);
        w.Player.Place(new Vector3(0, 0, -10), 0);
        // Subtracts the time already used since entry, so the run ends 15.5 s after it, just past
        // the handover.
        w.T.RunSeconds(15.5 - (w.T.Time - entered));
        Assert.Single(w.Started(), name => name == "endGamedemo");
        Assert.False(w.Hub.canGame);
        Assert.False(w.Hub.canvas.ActiveSelf);
        Assert.False(w.Hub._fps.canMove);
        var credits = w.T.TraceEvents("seq").Single(e => e.Name == "tiraj" && e.What == "start");
        // The credits run on the player's body; the volume that set off the ending is inactive by
        // then.
        Assert.Equal(player.BodyName, credits.Host);
        Assert.Equal(entered + 15, credits.T, 1);
    }

    [Fact]
    public void The_ending_s_entry_point_takes_the_controls_away_at_once()
    {
        using var w = new PuzzleWorld();
        // Called directly, with no volume and no time run afterwards, so `canGame` must fall
        // within the call itself.
        w.Hub.endGame();
        Assert.False(w.Hub.canGame);
        Assert.Single(w.Started(), name => name == "endGamedemo");
    }

    [Fact]
    public void The_devices_take_their_clips_by_slot_and_the_machine_s_error_falls_back_to_the_panel_s()
    {
        var scene = new Scene("devices");
        var panel = scene.CreateObject("sec").AddComponent<sec>();
        var machine = scene.CreateObject("difrent").AddComponent<difrent>();
        // Only four clips exist; `GetValueOrDefault` returns null for any other name, which drives
        // the fallback and the silent slots checked below.
        var made = new[] { "lk1", "lk26", "auError", "auButt" }.ToDictionary(n => n, n => AudioClip.Silence(n, 3));

        DeviceSounds.Fit(scene, panel, made.GetValueOrDefault);
        DeviceSounds.Fit(scene, machine, made.GetValueOrDefault);

        Assert.Same(made["lk1"], machine.lk1.Clip);
        Assert.Same(made["lk26"], machine.Tune(26).Clip);
        Assert.Same(made["auError"], machine.auError.Clip);
        // The machine borrows the panel's clip yet keeps its own slot name, so the two sources
        // stay distinguishable.
        Assert.Equal(DeviceSounds.MachineError, machine.auError.Slot);
        Assert.Same(made["auButt"], panel.auButt.Clip);
        Assert.Equal("auError", panel.auError.Slot);
        // A slot without a made sound is silent but there, as long as it should be.
        Assert.True(machine.lk2.Clip!.Samples.ToArray().All(s => s == 0));
        Assert.Equal(AudioGroup.Music, machine.lk2.Group);
        Assert.All(Enumerable.Range(1, difrent.TuneCount), n => Assert.Same(machine.GameObject, machine.Tune(n).Transform.Parent!.GameObject));
        // The quote before each prefix limits the check to problems that quote a name beginning
        // with lk or au; other complaints about this bare scene are ignored.
        Assert.DoesNotContain(SceneValidator.Validate(scene), p => p.Contains("'lk", StringComparison.Ordinal) || p.Contains("'au", StringComparison.Ordinal));
    }
}
