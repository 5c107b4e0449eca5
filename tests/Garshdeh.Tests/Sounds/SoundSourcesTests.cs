/*
 * Checks what the sounds are made from: files in the player's and the content folder, note names,
 * scores, speech plans and single instruments. Most tests call one reader or maker directly, with
 * short text or a fixed seed, and compare the result with numbers that can be worked out by hand.
 * Two load a bank from a temporary folder and delete that folder in a finally block, so a failed
 * check leaves nothing behind.
 */
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Audio.Signal;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Sounds;
using Garshdeh.Sounds.Instruments;
using Garshdeh.Sounds.Music;
using Garshdeh.Sounds.Voices;

namespace Garshdeh.Tests.Sounds;

public class SoundSourcesTests
{
    [Fact]
    public void A_recording_in_the_player_folder_wins_and_a_broken_one_leaves_the_made_sound()
    {
        var folder = Directory.CreateTempSubdirectory("garshdeh-sounds").FullName;
        try
        {
            var recording = new AudioClip("auTeak", Enumerable.Range(0, 2205).Select(i => (short)(i % 100 * 100)).ToArray());
            recording.SaveWav(Path.Combine(folder, "auTeak.wav"));
            File.WriteAllText(Path.Combine(folder, "auLkdor.wav"), "not a sound");
            var log = new GameLog { WriteToConsole = false };

            var bank = SoundBank.Load(PreparedBank.ContentFolder, folder, log);

            Assert.True(bank.IsRecording("auTeak"));
            Assert.True(bank.Get("auTeak").Samples.SequenceEqual(recording.Samples));
            Assert.False(bank.IsRecording("auLkdor"));
            // The made sound is recognised by its length, 0.95 s counted in samples and rounded to
            // a whole one.
            Assert.Equal(Math.Round(0.95 * AudioClip.SampleRate), bank.Get("auLkdor").SampleCount);
            Assert.Contains(log.Recent, line => line.Contains("auLkdor.wav", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Missing_content_is_reported_and_plainer_sounds_stand_in()
    {
        var folder = Directory.CreateTempSubdirectory("garshdeh-nocontent").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "music"));
            // The score never declares a track called mel, so its third line is the mistake the
            // log must name. Nothing else is put in the folder, and the dialogue is therefore
            // reported as well.
            File.WriteAllText(Path.Combine(folder, "music", "mus1.score"), "tempo 90\n[A]\nmel: D4\nform A\n");
            var log = new GameLog { WriteToConsole = false };

            var bank = SoundBank.Load(folder, null, log);

            Assert.Contains(log.Recent, line => line.Contains("mus1", StringComparison.Ordinal) && line.Contains("line 3", StringComparison.Ordinal));
            Assert.Contains(log.Recent, line => line.Contains("dialogue", StringComparison.Ordinal));
            Assert.True(bank.Get("mus0").Length >= 60, "the stand-in drone still fills a minute");
            Assert.False(bank.Contains("auT1"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A note's number is 12 * (octave + 1) plus its step above C: D4 is 60 + 2 = 62. The quarter
    /// tones move it by a half: Ek4 is 64 - 0.5 and As4 is 69 + 0.5. Halves are exact in a double,
    /// so no tolerance is needed.
    /// </summary>
    [Theory]
    [InlineData("D4", 62)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("Ek4", 63.5)]
    [InlineData("As4", 69.5)]
    public void Note_names_read_with_their_quarter_tones(string name, double midi)
    {
        Assert.True(ScoreReader.TryParsePitch(name, out var read));
        Assert.Equal(midi, read);
    }

    [Fact]
    public void A_score_is_read_into_sections_that_fill_whole_bars_and_loop()
    {
        var tune = ScoreReader.Read(
            """
            tempo 120
            bar 4
            loop
            track mel setar
            track drum tombak
            [A]
            mel: D4/0.5 Ek4/0.5 F#4 # the sharp is not a comment
            drum x2: dum tak
            [B < A]
            mel: A4/2 r
            form A B A
            """, "test");

        // In A the melody takes 2 beats and the drums 4; in B the melody takes 3. Each section
        // fills one bar of 4, so A B A is 12 beats, or 6 s at 120 a minute. The sections begin at
        // beats 0, 4 and 8, and four drum strokes in each make 12.
        Assert.Equal(12, tune.LoopBeats);
        Assert.Equal(6, tune.Seconds);
        var mel = tune.Tracks[0].Notes;
        Assert.Equal([62, 63.5, 66, 69, 62, 63.5, 66], mel.Select(n => n.Midi));
        Assert.Equal([0, 0.5, 1, 4, 8, 8.5, 9], mel.Select(n => n.Beat));
        Assert.Equal(12, tune.Tracks[1].Notes.Count); // B keeps A's drums
    }

    /// <summary>
    /// Lines are counted from 1. A section that the form names but the score lacks is reported by
    /// its letter instead of a line.
    /// </summary>
    [Theory]
    [InlineData("tempo 90\n[A]\nmel: D4\nform A\n", "line 3", "not one of the score's tracks")]
    [InlineData("tempo 90\ntrack mel lute\n", "line 2", "not an instrument")]
    [InlineData("tempo 90\ntrack mel setar\n[A]\nmel: D4 H4\nform A\n", "line 4", "'H4' is not a note")]
    [InlineData("tempo 90\ntrack mel setar\n[A]\nmel: D4\nform A C\n", "section 'C'", "")]
    public void A_mistake_in_a_score_names_its_line(string text, string where, string what)
    {
        var e = Assert.Throws<FormatException>(() => ScoreReader.Read(text, "bad.score"));
        Assert.Contains("bad.score", e.Message, StringComparison.Ordinal);
        Assert.Contains(where, e.Message, StringComparison.Ordinal);
        Assert.Contains(what, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Are you coming today?", true)]
    [InlineData("You are coming today.", false)]
    public void A_question_rises_at_its_end_and_a_statement_falls(string text, bool rises)
    {
        var plan = SpeechPlan.Make(text, new Speaker(), 4, new Garshdeh.Engine.Randomness.GameRandom(1));
        // The range pattern goes by the order of the Phone members, so moving them would change
        // which sounds count here.
        var last = plan.Last(s => s.Phone is >= Phone.A and <= Phone.U);
        // For a statement, a last sound that stays level passes too, since only a rise is ruled
        // out.
        Assert.Equal(rises, last.PitchTo > last.PitchFrom);
        Assert.True(plan[^1].End <= 4);
    }

    [Fact]
    public void A_pause_inside_a_sentence_stays_short_whatever_time_the_line_has_and_a_rest_between_sentences_under_a_second()
    {
        var content = SoundContent.Load(PreparedBank.ContentFolder, new GameLog { WriteToConsole = false });
        foreach (var line in content.Lines)
        {
            var speaker = content.Speakers.GetValueOrDefault(line.Speaker) ?? new Speaker();
            // Seeding from the slot gives a line the same plan on each run, so a failure can be
            // repeated.
            var plan = SpeechPlan.Make(line.English, speaker, line.Seconds, new Garshdeh.Engine.Randomness.GameRandom(Dsp.Seed(line.Slot)));
            Assert.True(plan.Count > 0 && plan[^1].End <= line.Seconds, $"{line.Slot} does not fit its {line.Seconds} s");
            // Every mark counts as the end of a sentence, and an ellipsis, counted three times, is
            // brought back to one: "Well... come. Now!" has 5 marks, less 2, which makes 3.
            var sentences = line.English.Count(c => c is '.' or '!' or '?') - 2 * CountOf(line.English, "...");
            // Sorted from the longest down, so skipping as many as there are sentences leaves
            // those that must be short. With 3 sentences, the fourth longest silence is the first
            // one held to MaxPause.
            var rests = plan.Where(s => s.Phone == Phone.Silence).Select(s => s.End - s.Start).OrderDescending().ToList();
            // the longest silences may be the rests after sentences, every other one must be short
            Assert.All(rests.Skip(Math.Max(0, sentences)), pause => Assert.True(pause <= SpeechPlan.MaxPause + 1e-9, $"{line.Slot}: a pause of {pause:0.00} s inside a sentence"));
            Assert.All(rests, pause => Assert.True(pause <= SpeechPlan.MaxRest + 1e-9, $"{line.Slot}: a rest of {pause:0.00} s"));
        }
    }

    /// <summary>
    /// Works from the length lost by removing the part: "a...b..." shrinks from 8 to 2, and 6 / 3
    /// is 2. The part must not be empty, as Replace throws on that.
    /// </summary>
    private static int CountOf(string text, string part) => (text.Length - text.Replace(part, "", StringComparison.Ordinal).Length) / part.Length;

    public static TheoryData<string> Instruments() => new(Ensemble.Names);

    [Theory]
    [MemberData(nameof(Instruments))]
    public void Every_note_rises_from_silence_over_its_first_milliseconds_and_ends_in_silence(string name)
    {
        var instrument = Ensemble.Find(name)!;
        foreach (var (midi, stroke) in new[] { (57.0, DrumStroke.Dum), (76.0, DrumStroke.Tak), (69.0, DrumStroke.Zang) })
        {
            // Only a drum is given the stroke; for the other instruments the three rounds differ
            // in pitch alone.
            var note = new NoteEvent(Dsp.MidiToHz(midi), 0.3, 1f, instrument is Drum ? stroke : DrumStroke.None);
            // The buffer is exactly as long as the instrument says the note lasts, so its last
            // element is the note's own end, which must be silent.
            var played = new float[instrument.LengthOf(note.Hold)];
            instrument.PlayAlone(played, note, seed: 11);
            var peak = Dsp.Peak(played);
            Assert.True(peak > 0.01f, $"{name} played nothing");
            // The start is held under a curve: at sample i the sound may reach four times its peak
            // times Ease(i / rise), so where the ease is 0.1 it may reach 0.4 of the peak.
            var rise = Dsp.Samples(Instrument.OnsetSeconds);
            // however sharp the instrument, the first samples climb no faster than the ease lets them
            for (var i = 0; i < rise; i++)
                Assert.True(Math.Abs(played[i]) <= 4 * peak * Dsp.Ease(i / (float)rise) + 1e-6f, $"{name}: sample {i} is {played[i]:0.0000} where the rise allows {4 * peak * Dsp.Ease(i / (float)rise):0.0000}");
            Assert.Equal(0f, played[0]);
            Assert.Equal(0f, played[^1]);
        }
    }

    [Fact]
    public void Speech_pauses_at_a_comma_and_says_the_same_word_the_same_way()
    {
        var plan = SpeechPlan.Make("Nader, Nader", new Speaker(), 3, new Garshdeh.Engine.Randomness.GameRandom(1));
        var pause = plan.FindIndex(s => s.Phone == Phone.Silence);
        // FindIndex gives -1 when there is no silence, so being above 0 shows both that a pause
        // exists and that something is said before it.
        Assert.True(pause > 0);
        Assert.True(plan[pause].End - plan[pause].Start > 0.15);
        var first = plan.Take(pause).Select(s => s.Phone);
        // Everything after the first pause is taken, so a second silence would make the two lists
        // differ. Only the phones are compared; times and pitch may change between the two words.
        var second = plan.Skip(pause + 1).Select(s => s.Phone);
        Assert.Equal(first, second);
    }
}
