/*
 * Checks the synthesiser from single notes up to whole clips: note names, score lines, filters,
 * one rendered note, a full score and babbled speech. Sound is judged by measurement, using sample
 * counts for length, zero crossings for pitch, and RMS or peak for level. Rendering takes its
 * randomness from a seed, so equal seeds must give equal samples and different seeds must not.
 */
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Audio.Synth;
using Garshdeh.Engine.Randomness;

namespace Garshdeh.Tests.Engine.Audio;

public class SynthTests
{
    /// <summary>
    /// Builds a short score with a melody, a bass line and a shaker hit on every half beat. The
    /// melody sets the length: 0.5 + 0.5 + 1 + 2 + 1 (the rest) + 1.5 = 6.5 beats, where a note
    /// without a slash lasts one beat and the bar line takes no time. The bass ends at beat 6 and
    /// the last shaker hit at 6.25, so neither makes the score longer.
    /// </summary>
    private static Score Tune()
    {
        var score = new Score(tempo: 100, Patch.Reed);
        var end = score.AddLine("D4/0.5 E4/0.5 F4 | A4/2 r G4+Bb4/1.5*0.6");
        score.AddLine("D3/2 A2/2 D3/2", instrument: Patch.Bass);
        for (var beat = 0.0; beat < end; beat += 0.5)
            score.Add("C6", beat, 0.25, 0.5f, Patch.Shaker);
        return score;
    }

    [Fact]
    public void A_score_renders_to_its_length_and_the_same_seed_gives_the_same_sound()
    {
        var score = Tune();
        Assert.Equal(6.5, score.LengthInBeats);
        // At 100 beats a minute a beat is 0.6 s; the reed's closing chord is the last to die away.
        var expectedSeconds = 6.5 * 0.6 + Patch.Reed.Envelope.Release;
        Assert.Equal(expectedSeconds, score.Duration, 6);

        // Each render gets a new generator, so the first two start from the same state and can be
        // compared sample by sample.
        var first = score.Render("lk1", new GameRandom(7));
        var again = score.Render("lk1", new GameRandom(7));
        var otherSeed = score.Render("lk1", new GameRandom(8));

        Assert.Equal((int)Math.Round(expectedSeconds * AudioClip.SampleRate), first.SampleCount);
        Assert.True(first.Samples.SequenceEqual(again.Samples));
        Assert.False(first.Samples.SequenceEqual(otherSeed.Samples), "the shaker's noise follows the seed");
        Assert.InRange(Peak(first), 0.89, 0.91);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void A_note_sounds_at_its_pitch_for_its_length(Waveform wave)
    {
        var patch = new Patch { Wave = wave, Envelope = new(0.01f, 0.01f, 1f, 0.05f), Gain = 0.8f };
        var buffer = new SynthBuffer();
        buffer.AddNote(patch, Pitch.Frequency(Pitch.Parse("A4")), start: 0.1, hold: 0.5, velocity: 1f, new GameRandom(1));

        // At 22050 samples a second, 0.1 s is 2205 samples and 0.55 s is 12127.5, which rounds up
        // to 12128.
        Assert.Equal(2205 + 12128, buffer.Length); // 0.1 s of silence, then 0.5 s held and 0.05 s of release
        var samples = buffer.Samples;
        Assert.True(samples[..(AudioClip.SampleRate / 10)].ToArray().All(s => s == 0), "nothing before the note starts");
        // Fundamental by zero crossings over the held part (every shape here crosses twice a cycle).
        var held = samples[(int)(0.2 * AudioClip.SampleRate)..(int)(0.5 * AudioClip.SampleRate)];
        var crossings = 0;
        for (var i = 1; i < held.Length; i++)
        {
            if ((held[i - 1] < 0) != (held[i] < 0))
                crossings++;
        }
        // A 440 Hz note crosses zero about 264 times in 0.3 s, and the range accepts 262 to 266
        // crossings. The window from 0.2 s to 0.5 s lies inside the hold, which runs from 0.1 s to
        // 0.6 s, so the release is left out.
        Assert.InRange(crossings / 2.0 / 0.3, 436, 444);
    }

    [Theory]
    [InlineData(FilterKind.LowPass, 200f, 4000f)]
    [InlineData(FilterKind.HighPass, 4000f, 200f)]
    [InlineData(FilterKind.BandPass, 1000f, 8000f)]
    public void A_filter_keeps_its_band_and_takes_the_rest_down(FilterKind kind, float kept, float cut)
    {
        static double Through(FilterKind kind, float tone)
        {
            var filter = BiquadFilter.Create(kind, 1000f);
            double sum = 0;
            for (var i = 0; i < AudioClip.SampleRate; i++)
            {
                var y = filter.Process(MathF.Sin(2 * MathF.PI * tone * i / AudioClip.SampleRate));
                // The first 2001 outputs are skipped while the filter settles, which is why the
                // mean below divides by the sample rate less 2001.
                if (i > 2000)
                    sum += y * y;
            }
            return Math.Sqrt(sum / (AudioClip.SampleRate - 2001)) * Math.Sqrt(2);
        }

        Assert.InRange(Through(kind, kept), 0.9, 1.05);
        Assert.InRange(Through(kind, cut), 0, 0.3);
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("c-1", 0)]
    [InlineData("G9", 127)]
    public void Note_names_give_midi_numbers(string name, int midi) => Assert.Equal(midi, Pitch.Parse(name));

    [Theory]
    [InlineData("H4 C4")]
    [InlineData("C4/x")]
    [InlineData("C4/0")]
    [InlineData("C4+Q2")]
    public void A_bad_line_names_its_token(string line)
    {
        var e = Assert.Throws<FormatException>(() => new Score().AddLine(line));
        // The message must quote the whole token as written: "H4" for the first row, and all of
        // "C4+Q2", not only its bad half.
        Assert.Contains(line.Split(' ')[0], e.Message);
    }

    [Fact]
    public void Babble_is_as_long_as_asked_sounds_like_syllables_and_repeats_with_its_seed()
    {
        var voice = new VoiceProfile { Pitch = 180, Rate = 5, Timbre = 0.6f };
        var clip = Babbler.Babble(voice, 2.5, seed: 42, name: "auH3");
        // The name is left out here, so the equality below also shows that a clip's name has no
        // effect on its samples.
        var again = Babbler.Babble(voice, 2.5, seed: 42);
        var other = Babbler.Babble(voice, 2.5, seed: 43);

        Assert.Equal((int)Math.Round(2.5 * AudioClip.SampleRate), clip.SampleCount);
        Assert.True(clip.Samples.SequenceEqual(again.Samples));
        Assert.False(clip.Samples.SequenceEqual(other.Samples));

        // Speech comes and goes: count the loud stretches of 20 ms between quiet ones.
        var window = AudioClip.SampleRate / 50;
        var bursts = 0;
        var loud = false;
        for (var at = 0; at + window <= clip.SampleCount; at += window)
        {
            double sum = 0;
            foreach (var s in clip.Samples.Slice(at, window))
                sum += s / 32768.0 * (s / 32768.0);
            var rms = Math.Sqrt(sum / window);
            // Two thresholds keep a level that wavers around one value from counting as many
            // bursts: a burst starts above 0.08 and ends only below 0.03.
            if (!loud && rms > 0.08)
            {
                bursts++;
                loud = true;
            }
            else if (loud && rms < 0.03)
                loud = false;
        }
        Assert.InRange(bursts, 3, 16);
        Assert.InRange(Peak(clip), 0.75, 0.85);
    }

    private static double Peak(AudioClip clip)
    {
        var peak = 0;
        // The sample is widened to int first because Math.Abs throws on the lowest 16-bit value,
        // -32768, which has no positive counterpart in that type.
        foreach (var s in clip.Samples)
            peak = Math.Max(peak, Math.Abs((int)s));
        return peak / 32767.0;
    }
}
