/*
 * Checks how WAV and Ogg files become the game's clips, from single files through
 * AudioClip.TryLoad to whole folders through ClipOverrides. MakeWav builds sine files in memory,
 * Write puts them in a temporary folder, and AssertSine measures the loudness and pitch of what
 * was decoded. Damaged files are made by overwriting header fields of a good one at fixed offsets,
 * so those tests depend on the exact 44-byte header that MakeWav writes. The resampler is tested
 * by itself on noise.
 */
using System.Buffers.Binary;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Audio.Files;
using Garshdeh.Engine.Diagnostics;

namespace Garshdeh.Tests.Engine.Audio;

public sealed class AudioFileTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so each has its own folder, and
    /// Dispose removes it with everything written there.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("garshdeh-audio-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_16_bit_stereo_44k_file_comes_in_as_mono_at_the_game_rate()
    {
        // Left at 0.6 and right at 0.2 of the same 441 Hz sine average to 0.4.
        var path = Write("auT5.wav", MakeWav(44100, bits: 16, isFloat: false, seconds: 1.0, channelAmplitudes: [0.6, 0.2]));

        Assert.True(AudioClip.TryLoad(path, "auT5", out var clip, out var error), error);
        Assert.Equal("auT5", clip!.Name);
        // One second of stereo must give one second of mono samples. A count twice as large would
        // mean the channels were not merged.
        Assert.Equal(AudioClip.SampleRate, clip.SampleCount);
        AssertSine(clip, amplitude: 0.4, hz: 441);
    }

    [Theory]
    [InlineData(8, false, 1, 22050)]
    [InlineData(16, false, 1, 48000)]
    [InlineData(24, false, 2, 32000)]
    [InlineData(32, false, 1, 11025)]
    [InlineData(32, true, 2, 44100)]
    [InlineData(64, true, 1, 22050)]
    public void Every_sample_format_reads_to_the_same_tone(int bits, bool isFloat, int channels, int rate)
    {
        // The channels are equally loud, so averaging them leaves 0.5 whether there are one or
        // two.
        var amplitudes = Enumerable.Repeat(0.5, channels).ToArray();
        var path = Write("tone.wav", MakeWav(rate, bits, isFloat, seconds: 0.5, amplitudes));

        Assert.True(AudioClip.TryLoad(path, "tone", out var clip, out var error), error);
        // the file holds whole samples of its own rate: half a second to within one of them
        var slack = (int)Math.Ceiling(AudioClip.SampleRate / (double)rate);
        Assert.InRange(clip!.SampleCount, AudioClip.SampleRate / 2 - slack, AudioClip.SampleRate / 2 + slack);
        // Eight bits carry less than 0.5 % of noise on a half-scale tone.
        AssertSine(clip, amplitude: 0.5, hz: 441);
    }

    [Fact]
    public void An_ogg_file_decodes_to_the_tone_it_holds()
    {
        var path = Write("mus1.ogg", OggFixture.Tone441);

        Assert.True(AudioClip.TryLoad(path, "mus1", out var clip, out var error), error);
        Assert.InRange(clip!.Length, 0.24, 0.26);
        AssertSine(clip, amplitude: 0.5, hz: 441, tolerance: 0.05);
    }

    public static TheoryData<string, byte[], string> DamagedFiles
    {
        get
        {
            var good = MakeWav(22050, 16, false, 0.1, [0.5]);
            // The first 36 bytes are the RIFF header and the format chunk, so the file ends just
            // before its data chunk.
            var noData = good[..36];
            // Each variant patches its own copy, because good is itself used below as a WAV under
            // an Ogg name. Offset 34 holds the bits per sample.
            var oddBits = (byte[])good.Clone();
            BinaryPrimitives.WriteUInt16LittleEndian(oddBits.AsSpan(34), 12);
            var compressed = (byte[])good.Clone();
            // Offset 20 holds the format code. MakeWav writes 1 for integers and 3 for floats, so
            // 2 is neither.
            BinaryPrimitives.WriteUInt16LittleEndian(compressed.AsSpan(20), 2);
            var shortFormat = (byte[])good.Clone();
            // Offset 16 holds the format chunk's length. The whole file is only 4,454 bytes, so a
            // chunk of 1,000,000 runs far past its end.
            BinaryPrimitives.WriteUInt32LittleEndian(shortFormat.AsSpan(16), 1_000_000);
            return new()
            {
                { "auT5.wav", "not a sound at all"u8.ToArray(), "RIFF" },
                { "auT5.wav", noData, "no data" },
                { "auT5.wav", oddBits, "12-bit" },
                { "auT5.wav", compressed, "format 2" },
                { "auT5.wav", shortFormat, "format chunk is damaged" },
                { "auT5.ogg", OggFixture.Tone441[..200], "Ogg Vorbis" },
                { "auT5.ogg", good, "Ogg Vorbis" },
                // Small files that decode to more than ten minutes at the game's rate.
                { "auT5.wav", MakeWav(1000, 8, false, 601, [0.5]), "it lasts 10 min 01 s, longer than the 10 minutes" },
                { "auT5.ogg", OggFixture.Claiming(44100 * 601L), "it lasts 10 min 01 s" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_refused_with_one_log_line_and_the_own_clip_stays(string fileName, byte[] content, string reason)
    {
        var path = Write(fileName, content);
        var log = new GameLog { WriteToConsole = false };
        var overrides = new ClipOverrides(folder, log);
        using var w = new AudioTestWorld();
        var generated = AudioTestWorld.Sine(0.3);
        var source = w.AddSource("auT5", generated);

        Assert.Equal(0, overrides.Apply(w.Scene));
        // The second call must again replace nothing but must not log again, which is why one line
        // is expected after both calls.
        Assert.Equal(0, overrides.Apply(w.Scene)); // a scene load asks again
        Assert.Same(generated, source.Clip);
        var line = Assert.Single(log.Recent);
        Assert.Contains(path, line);
        Assert.Contains(reason, line);
    }

    /// <summary>
    /// The first row shows that exactly ten minutes is still accepted, while the damaged files
    /// above include one of 601 seconds that is refused.
    /// </summary>
    [Theory]
    [InlineData(1000, 8, 1, 600.0, 600.0)]
    [InlineData(8000, 16, 2, 599.5, 599.5)]
    // A header that claims hours of samples with a second of them in the file (a recorder stopped
    // before it could finish its header) is the second it holds.
    [InlineData(1000, 8, 1, 1.0, 1.0, 60_000_000)]
    public void A_recording_is_limited_by_how_long_it_plays_not_by_what_its_header_claims(int rate, int bits, int channels, double seconds, double expectedSeconds, int claimedBytes = 0)
    {
        var wav = MakeWav(rate, bits, isFloat: false, seconds, Enumerable.Repeat(0.5, channels).ToArray());
        if (claimedBytes > 0)
            BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(40), claimedBytes);
        var path = Write("long.wav", wav);

        Assert.True(AudioClip.TryLoad(path, "long", out var clip, out var error), error);
        Assert.Equal(expectedSeconds, clip!.Length, 2);
    }

    /// <summary>
    /// The recordings together make at most the budget of samples, counted from what their headers
    /// claim (an Ogg stream that says it lasts ten minutes counts as ten minutes, whatever it holds):
    /// the slots past it keep the game's own sound, with one line for all of them, and nothing is
    /// decoded until a clip is heard, when it is exactly as long as its header said.
    /// </summary>
    [Fact]
    public void Recordings_past_the_budget_keep_the_games_own_sound_with_one_line_and_none_is_decoded_before_it_is_heard()
    {
        foreach (var slot in new[] { "auH1", "auH2", "auH3", "auH4" })
            Write($"{slot}.wav", MakeWav(44100, 16, false, 1.0, [0.5, 0.5]));
        Write("auT1.ogg", OggFixture.Claiming(44100 * 599L));
        var log = new GameLog { WriteToConsole = false };
        var secondOfSamples = AudioClip.SampleRate * sizeof(short);
        // Room for two and a half seconds of samples. The first two recordings take one second
        // each, and the third would make three, so it is left out, as is the Ogg file that claims
        // 599.
        var overrides = new ClipOverrides(folder, log, budgetBytes: 5 * secondOfSamples / 2);

        var found = overrides.FindAll(slot => slot != "auH4");

        // auH4 has a file as well, but the filter turns its slot away, so it is neither found nor
        // named among the recordings left out.
        Assert.Equal(["auH1", "auH2"], found.Select(f => f.Slot));
        Assert.All(found, f => Assert.False(f.Clip.IsReady));
        var line = Assert.Single(log.Recent);
        Assert.Contains("2 sound files", line);
        Assert.Contains("(auH3.wav, auT1.ogg)", line);
        Assert.Contains("the recordings together would make more than", line);
        // Reading the samples is what decodes the clip, so this has to come after the check that
        // none is ready.
        AssertSine(found[0].Clip, amplitude: 0.5, hz: 441);

        var claims = new ClipOverrides(folder, log).Find("auT1")!;
        Assert.Equal(599.0, claims.Length, 3);
        // The stream holds far less sound than it claims. Past 0.2 s there must be some sound, but
        // no more than a second's worth of non-zero samples, so the rest of the 599 seconds is
        // silence.
        Assert.InRange(claims.Samples[(int)(0.2 * AudioClip.SampleRate)..].ToArray().Count(s => s != 0), 1, AudioClip.SampleRate);
    }

    /// <summary>A long recording is converted to the game's rate as it is decoded, a piece at a time: the pieces make exactly what the whole would.</summary>
    [Theory]
    [InlineData(44100, 1)]
    [InlineData(48000, 4095)]
    [InlineData(8000, 7)]
    [InlineData(22050, 100)]
    public void Converting_in_pieces_gives_what_converting_the_whole_gives(int rate, int piece)
    {
        // Seeding with the rate makes the noise the same on each run, so a failure can be
        // repeated.
        var random = new Random(rate);
        var input = Enumerable.Range(0, rate / 3).Select(_ => (float)(random.NextDouble() * 2 - 1)).ToArray();
        var whole = Resampler.Convert(input, rate, AudioClip.SampleRate);

        var resampler = new Resampler(rate, AudioClip.SampleRate, input.Length);
        var pieces = new List<float>();
        // The last piece may be shorter: at 48000 Hz the 16,000 samples split into three pieces of
        // 4,095 and one of 3,715.
        for (var at = 0; at < input.Length; at += piece)
            resampler.Push(input.AsSpan(at, Math.Min(piece, input.Length - at)), made => pieces.AddRange(made.ToArray()));
        // Finish hands over the output still held back when the input ends; without it the pieces
        // would come out shorter than the whole.
        resampler.Finish(made => pieces.AddRange(made.ToArray()));

        // The floats are compared exactly, with no tolerance, so carrying state from piece to
        // piece may not change even the rounding.
        Assert.Equal(whole, pieces);
    }

    [Fact]
    public void A_file_named_after_a_slot_replaces_that_slots_clip_and_wav_wins_over_ogg()
    {
        Write("auT5.wav", MakeWav(22050, 16, false, 0.7, [0.5]));
        Write("auT5.ogg", OggFixture.Tone441);
        Write("mus1.ogg", OggFixture.Tone441);
        Write("notes.txt", "not a sound"u8.ToArray());
        using var w = new AudioTestWorld();
        var line = w.AddSource("auT5", AudioTestWorld.Sine(0.3));
        var music = w.AddSource("mus1", AudioTestWorld.Sine(0.3));
        var other = w.AddSource("lk13", AudioTestWorld.Sine(0.3));
        var untouched = other.Clip;

        var overrides = new ClipOverrides(folder, w.World.Log);
        // Counts the slots replaced and not the files: auT5 has two files but counts once, the
        // text file is ignored, and lk13 has no file.
        Assert.Equal(2, overrides.Apply(w.Scene));
        // The WAV lasts 0.7 s and the Ogg about 0.25 s, so the length tells which of the two was
        // used.
        Assert.InRange(line.Clip!.Length, 0.69, 0.71);
        Assert.InRange(music.Clip!.Length, 0.24, 0.26);
        Assert.Same(untouched, other.Clip);
    }

    private string Write(string name, byte[] content)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, content);
        return path;
    }

    /// <summary>Checks the clip is a sine of that amplitude and frequency, away from its edges.</summary>
    private static void AssertSine(AudioClip clip, double amplitude, double hz, double tolerance = 0.02)
    {
        var samples = clip.Samples;
        // A tenth is skipped at each end, where resampling or decoding can distort the tone.
        var from = samples.Length / 10;
        var to = samples.Length - from;
        double sumSquares = 0;
        var crossings = 0;
        for (var i = from; i < to; i++)
        {
            var v = samples[i] / 32768.0;
            sumSquares += v * v;
            // Counts changes of sign. The first sample is left out because the one before it lies
            // outside the measured window.
            if (i > from && (samples[i - 1] < 0) != (samples[i] < 0))
                crossings++;
        }
        var rms = Math.Sqrt(sumSquares / (to - from));
        // A sine's RMS is its amplitude divided by the square root of 2, so an amplitude of 0.4
        // should measure about 0.283.
        Assert.InRange(rms, amplitude / Math.Sqrt(2) * (1 - tolerance), amplitude / Math.Sqrt(2) * (1 + tolerance));
        // A sine crosses zero twice in each period, so 441 Hz gives about 882 crossings a second.
        var measuredHz = crossings / 2.0 / ((to - from) / (double)AudioClip.SampleRate);
        Assert.InRange(measuredHz, hz * 0.98, hz * 1.02);
    }

    /// <summary>A WAV file of a 441 Hz sine, each channel at its own amplitude.</summary>
    internal static byte[] MakeWav(int rate, int bits, bool isFloat, double seconds, double[] channelAmplitudes)
    {
        var channels = channelAmplitudes.Length;
        var frames = (int)Math.Round(seconds * rate);
        var bytesPerSample = bits / 8;
        var data = new byte[frames * channels * bytesPerSample];
        for (var f = 0; f < frames; f++)
        {
            var sine = Math.Sin(2 * Math.PI * 441 * f / rate);
            for (var c = 0; c < channels; c++)
            {
                var v = sine * channelAmplitudes[c];
                // Channels are interleaved within each frame. In 16-bit stereo, for example,
                // channel 1 of frame 1 starts at byte (1 * 2 + 1) * 2 = 6.
                var at = data.AsSpan((f * channels + c) * bytesPerSample);
                switch (isFloat, bits)
                {
                    case (true, 32): BinaryPrimitives.WriteSingleLittleEndian(at, (float)v); break;
                    case (true, _): BinaryPrimitives.WriteDoubleLittleEndian(at, v); break;
                    // Eight-bit WAV samples are unsigned with silence at 128, unlike the wider
                    // integer formats, so 0.5 is stored as 192.
                    case (false, 8): at[0] = (byte)Math.Round(128 + v * 127); break;
                    case (false, 16): BinaryPrimitives.WriteInt16LittleEndian(at, (short)Math.Round(v * 32767)); break;
                    case (false, 24):
                        // The three low bytes are written by hand, lowest first. For 0.5 the value
                        // is 4194304, stored as 00 00 40.
                        var i24 = (int)Math.Round(v * 8388607);
                        at[0] = (byte)i24;
                        at[1] = (byte)(i24 >> 8);
                        at[2] = (byte)(i24 >> 16);
                        break;
                    default: BinaryPrimitives.WriteInt32LittleEndian(at, (int)Math.Round(v * int.MaxValue)); break;
                }
            }
        }

        var file = new byte[44 + data.Length];
        var s = file.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF length leaves out its own eight-byte chunk header, hence the 44-byte header
        // less 8, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data.Length);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], (short)(isFloat ? 3 : 1));
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second, followed by bytes per frame: 16-bit stereo at 44100 Hz gives 176,400
        // and 4.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], (short)bits);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data.Length);
        data.CopyTo(s[44..]);
        return file;
    }
}
