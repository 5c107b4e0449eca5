/*
 * Checks the finished sounds: that the village's slots are filled, that lengths and levels stay in
 * their limits, that loops join, and that the tunes can be told apart. xUnit makes one
 * PreparedBank for the class and hands it to each test, so the tests must leave it unchanged;
 * those that need a player's folder or a fresh bank load their own. For the tunes, Goertzel
 * measures single frequencies, Fingerprint gathers them into a vector of length one, and Cosine
 * compares two such vectors.
 */
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Scenes;
using Garshdeh.Scenes.Village;
using Garshdeh.Sounds;
using Garshdeh.Sounds.Ambience;

namespace Garshdeh.Tests.Sounds;

/// <summary>The whole bank, made once for the tests that look at every sound.</summary>
public sealed class PreparedBank
{
    public PreparedBank()
    {
        Log = new GameLog { WriteToConsole = false };
        Bank = SoundBank.Load(ContentFolder, null, Log);
        // The whole bank is made here, ahead of the tests. Get also works on a bank that has only
        // been loaded, as the test with a fresh bank relies on.
        Bank.Prepare();
    }

    /// <summary>
    /// The content is sought beside the test binaries, so the build has to copy it into the output
    /// folder.
    /// </summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public GameLog Log { get; }

    public SoundBank Bank { get; }
}

public class SoundBankTests : IClassFixture<PreparedBank>
{
    // Sources whose owner hands them a clip as it plays (a footstep, a bird's call, a far murmur,
    // the line picked in the history), rather than one sound named after them.
    private static readonly string[] FedAsTheyPlay = ["footstep_sound", "ambPerch", "ambTalkers", "auReplay"];

    private readonly PreparedBank fixture;

    public SoundBankTests(PreparedBank fixture) => this.fixture = fixture;

    private SoundBank Bank => fixture.Bank;

    [Fact]
    public void Every_slot_the_village_names_gets_a_sound_and_every_line_a_voice_as_long_as_the_line()
    {
        var log = new GameLog { WriteToConsole = false };
        var content = TestContent.For(log);
        var village = VillageScene.Build(content, MeshDetail.Outlines);
        // Binding comes after building because it fills the sources the scene already holds. A
        // source without a clip after this must be one of the slots in FedAsTheyPlay.
        SoundBinder.Bind(village, content.Sounds);

        Assert.Empty(log.Recent);
        var silent = village.All<AudioSource>().Where(s => s.Clip is null && !FedAsTheyPlay.Contains(s.Slot)).Select(s => s.Slot).ToList();
        Assert.True(silent.Count == 0, $"no sound for {string.Join(", ", silent)}");
        Assert.All(village.All<Footsteps>(), f => Assert.NotEmpty(f.footstep_clip));
        Assert.All(village.All<AmbienceBed>(), bed => Assert.True(bed.birdCalls.Length > 0 && bed.farVoices.Length > 0, "a bed of sound without its calls"));

        // a conversation waits out each line's time: the voice must fill that time, no more
        var lines = SoundContent.Load(PreparedBank.ContentFolder, log).Lines;
        Assert.NotEmpty(lines);
        foreach (var line in lines)
        {
            var clip = content.Sounds.Get(line.Slot);
            // The voice may miss its line's time by one frame at 60 a second, in either direction:
            // for a line of 3 s, 3.016 s passes and 3.02 s does not.
            Assert.True(Math.Abs(clip.Length - line.Seconds) <= 1 / 60.0, $"{line.Slot} lasts {clip.Length:0.000} s, its line {line.Seconds} s");
            Assert.Equal(AudioGroup.Voice, content.Sounds.Describe(line.Slot).Group);
        }
    }

    [Fact]
    public void The_menu_music_and_the_background_tracks_go_round_and_the_two_the_menu_layers_stay_in_step()
    {
        foreach (var name in SoundContent.MusicNames)
        {
            Assert.True(Bank.Get(name).Length >= 60, $"{name} lasts {Bank.Get(name).Length:0.0} s");
            Assert.True(Bank.Describe(name).Loops);
            Assert.Equal(AudioGroup.Music, Bank.Describe(name).Group);
        }
        // The menu plays mus0 over mus2 from the same frame: they must stay in step round after round.
        Assert.Equal(Bank.Get("mus2").SampleCount, Bank.Get("mus0").SampleCount);
        foreach (var name in SoundBank.MachineTunes)
            Assert.InRange(Bank.Get(name).Length, 6, 20);
    }

    [Fact]
    public void A_recording_in_the_player_folder_is_what_the_village_plays_and_a_broken_one_is_refused_with_the_made_sound_kept()
    {
        using var folder = new TempFolder();
        // A sawtooth that starts again every 120 samples and climbs by 200 from -12000 to 119 *
        // 200 - 12000 = 11800, which fits a short. It is easy to tell from the sound the game
        // would make for this slot.
        var recording = new AudioClip("auH1", Enumerable.Range(0, 4800).Select(i => (short)(i % 120 * 200 - 12000)).ToArray());
        recording.SaveWav(folder.File("auH1.wav"));
        File.WriteAllText(folder.File("auT5.wav"), "not a sound");
        var log = new GameLog { WriteToConsole = false };
        // Both files are in the folder before the content is created, so the recording and the
        // broken file are there whenever the sounds look for them.
        var content = new GameContent(log, folder.Path);
        var village = VillageScene.Build(content, MeshDetail.Outlines);
        SoundBinder.Bind(village, content.Sounds);

        // Single also requires that exactly one source in the village carries the slot.
        AudioSource Source(string slot) => village.All<AudioSource>().Single(s => s.Slot == slot);
        Assert.True(Source("auH1").Clip!.Samples.SequenceEqual(recording.Samples));
        var made = Source("auT5").Clip!;
        Assert.False(content.Sounds.IsRecording("auT5"));
        Assert.Equal(Bank.Get("auT5").SampleCount, made.SampleCount);
        // The shared bank was loaded without a player's folder, so it holds the made sound to
        // compare with.
        Assert.True(made.Samples.SequenceEqual(Bank.Get("auT5").Samples), "the made line is not the one the game makes");
        Assert.Contains(log.Recent, line => line.Contains("auT5.wav", StringComparison.Ordinal) && line.Contains("not used", StringComparison.Ordinal));
    }

    [Fact]
    public void The_same_name_gives_the_same_samples_in_a_fresh_bank()
    {
        // A second bank must arrive at equal samples by itself. This fails if making a sound draws
        // on anything that changes between banks, such as the clock or an unseeded random source.
        var again = SoundBank.Load(PreparedBank.ContentFolder, null, new GameLog { WriteToConsole = false });
        foreach (var name in new[] { "mus1", "lk7", "auQ2", "auGlyan1", "footstep_stone2" })
            Assert.True(Bank.Get(name).Samples.SequenceEqual(again.Get(name).Samples), $"{name} came out differently");
        // Within one bank a repeated Get returns the very same object, not an equal copy.
        Assert.Same(Bank.Get("lk7"), Bank.Get("lk7"));
    }

    [Fact]
    public void No_sound_clips_and_none_is_silent()
    {
        foreach (var name in Bank.Names)
        {
            var samples = Bank.Get(name).Samples;
            // Each sample is widened to int before Math.Abs, which throws for the lowest short,
            // -32768. As an int it becomes 32768, which is over the upper limit and fails the test
            // with its message.
            var peak = 0;
            foreach (var s in samples)
                peak = Math.Max(peak, Math.Abs((int)s));
            Assert.True(peak <= 0.99 * 32767, $"{name} peaks at {peak / 32768.0:0.000}");
            Assert.True(peak >= 0.3 * 32767, $"{name} is nearly silent (peak {peak / 32768.0:0.000})");
        }
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void A_loop_joins_its_end_to_its_start_without_a_click(string name)
    {
        var x = Bank.Get(name).Samples;
        // The jump and the change of slope across the seam are no bigger than the sound's own within itself.
        var steps = new List<double>();
        var bends = new List<double>();
        // Counting starts at 2 because a bend needs two samples before it. For 0, 3, 5 the step is
        // 2 and the bend is |5 - 6 + 0| = 1.
        for (var i = 2; i < x.Length; i++)
        {
            steps.Add(Math.Abs(x[i] - x[i - 1]));
            bends.Add(Math.Abs(x[i] - 2 * x[i - 1] + x[i - 2]));
        }
        steps.Sort();
        bends.Sort();
        // The limit is the value that about 99 in 100 steps stay within, index 99000 of 100000
        // after sorting, so a few sharp attacks inside the sound cannot excuse a click at the
        // seam.
        var usualStep = steps[(int)(steps.Count * 0.99)];
        var usualBend = bends[(int)(bends.Count * 0.99)];
        // The seam is measured as if the clip were played twice in a row. With an end of 10, 12
        // and a start of 13, the jump is 1 and the bend is |13 - 24 + 10| = 1.
        double jump = Math.Abs(x[0] - x[^1]);
        double bend = Math.Abs(x[0] - 2 * x[^1] + x[^2]);
        Assert.True(jump <= usualStep, $"{name}: the seam jumps {jump} where the sound's steps are up to {usualStep}");
        Assert.True(bend <= usualBend, $"{name}: the seam bends {bend} where the sound bends up to {usualBend}");
        Assert.True(Bank.Describe(name).Loops);
    }

    /// <summary>Every sound the bank says goes round.</summary>
    public static TheoryData<string> LoopNames()
    {
        // The test cases are gathered by a static method, which has no fixture to use, so it loads
        // a bank of its own and asks only for descriptions.
        var bank = SoundBank.Load(PreparedBank.ContentFolder, null, new GameLog { WriteToConsole = false });
        return new(bank.Names.Where(n => bank.Describe(n).Loops));
    }

    [Fact]
    public void The_music_machine_tunes_all_differ_from_each_other()
    {
        var prints = SoundBank.MachineTunes.Select(n => Fingerprint(Bank.Get(n))).ToArray();
        for (var a = 0; a < prints.Length; a++)
        {
            for (var b = a + 1; b < prints.Length; b++)
            {
                var similarity = Cosine(prints[a], prints[b]);
                Assert.True(similarity < 0.97, $"lk{a + 1} and lk{b + 1} sound alike (similarity {similarity:0.000})");
            }
        }
    }

    /// <summary>Energy at each semitone from C3 to B6 (the notes played) and in octave bands above (the instrument's colour).</summary>
    private static double[] Fingerprint(AudioClip clip)
    {
        var x = clip.Samples;
        var print = new List<double>();
        // Every fourth sample is enough to hear notes up to B6.
        for (var midi = 48; midi < 96; midi++)
            print.Add(Goertzel(x, 440 * Math.Pow(2, (midi - 69) / 12.0), 4));
        // Reading every sample already sums four times as many values as the notes above get, and
        // the factor 4 raises the weight of these bands further.
        foreach (var band in new[] { 2000.0, 3000, 4500, 6500 })
            print.Add(Goertzel(x, band, 1) * 4);
        // Dividing by the vector's length takes loudness out of the comparison: 3 and 4 become 0.6
        // and 0.8. A silent clip would give NaN, which fails the test against 0.97.
        var norm = Math.Sqrt(print.Sum(v => v * v));
        return print.Select(v => v / norm).ToArray();
    }

    /// <summary>
    /// Finds the strength of one frequency with two running values instead of a full transform. The
    /// stride is part of the angle w because skipping samples makes each step cover more of the
    /// wave.
    /// </summary>
    private static double Goertzel(ReadOnlySpan<short> x, double frequency, int stride)
    {
        var w = 2 * Math.PI * frequency * stride / AudioClip.SampleRate;
        var k = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        for (var i = 0; i < x.Length; i += stride)
        {
            var s = x[i] / 32768.0 + k * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        // Rounding can leave the squared strength slightly below zero when the frequency is hardly
        // present, and the square root of that would be NaN.
        return Math.Sqrt(Math.Max(0, s1 * s1 + s2 * s2 - k * s1 * s2));
    }

    /// <summary>
    /// The sum of products is the cosine only because both fingerprints have length one.
    /// </summary>
    private static double Cosine(double[] a, double[] b) => a.Zip(b, (p, q) => p * q).Sum();
}
