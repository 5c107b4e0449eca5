using System.Diagnostics;
using System.Runtime.InteropServices;
using Garshdeh.Desktop.Audio;
using Garshdeh.Engine;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Scenes;
using Xunit.Abstractions;

namespace Garshdeh.Tests.Desktop;

/// <summary>
/// The real sound path: our mixer, the Raylib stream, a PulseAudio server. A null sink of the
/// test's own stands in for the sound card (it plays at the pace of a real one) and its monitor is
/// recorded, so we can check that what the game played came out, whatever else the machine plays.
/// </summary>
[Collection("Window")]
public class AudioDeviceTests(ITestOutputHelper output)
{
    [PulseAudioFact]
    public void A_tone_played_through_the_mixer_comes_out_of_the_sound_server()
    {
        var clip = RecordedFromOwnSink((world, raylib, sink) =>
        {
            var mixer = world.AddSystem(new AudioMixer(raylib));
            var scene = new Scene("sound check");
            var source = scene.CreateObject("auT5").AddComponent<AudioSource>();
            source.Clip = Tone(0.5, 440, 0.8f);
            source.Volume = 0.5f;
            world.RegisterScene(0, () => scene);
            world.LoadScene(0);

            // A window-like loop: real frame times at about 60 frames a second. The server takes
            // a moment to start pulling; the tone plays once it does.
            var clock = Stopwatch.StartNew();
            var last = 0.0;
            double? playedAt = null;
            while (playedAt is null ? clock.Elapsed.TotalSeconds < 5 : clock.Elapsed.TotalSeconds < playedAt + 1.0)
            {
                var now = clock.Elapsed.TotalSeconds;
                if (playedAt is null && raylib.SamplesTaken > 0)
                {
                    source.Play();
                    playedAt = now;
                    output.WriteLine($"the device started taking samples after {now:0.00} s");
                    // Only our own stream may play into the sink; anything else would be measured with it.
                    var streams = sink.Streams();
                    Assert.True(streams.Count == 1 && streams[0] == Environment.ProcessId, $"the test's sink {sink.Name} should hold our stream alone, but holds streams of processes [{string.Join(", ", streams)}]");
                }
                world.RunFrame(now - last);
                last = now;
                Thread.Sleep(16);
            }
            Assert.True(playedAt is not null, "the sound server never asked for samples");
            Assert.False(source.IsPlaying, "the half-second tone has ended in game time");
            output.WriteLine($"fed {raylib.SamplesFed} samples, device took {raylib.SamplesTaken}, ring kept at {raylib.TargetLevel}, {raylib.Underruns} underruns");
        });

        var (rms, hz) = LoudestStretch(clip);
        output.WriteLine($"recorded {clip.Length:0.00} s; loudest 0.2 s: RMS {rms:0.000} of full scale at {hz:0} Hz");
        // Played at 0.8 x 0.5: a sine of 0.4 has an RMS of 0.28, and the mono stream reaches each
        // of the sink's two channels 3 dB down, so about 0.2 comes back.
        Assert.InRange(rms, 0.15, 0.3);
        Assert.InRange(hz, 420, 460);
    }

    [PulseAudioFact]
    public void Everything_at_full_volume_comes_out_unclipped_and_the_music_ducks_under_a_line()
    {
        var clip = RecordedFromOwnSink((world, raylib, _) =>
        {
            world.AddSystem(new AudioMixer(raylib));
            var scene = new Scene("loud check");
            AudioSource Add(string slot, AudioGroup group, AudioClip clip)
            {
                var source = scene.CreateObject(slot).AddComponent<AudioSource>();
                source.Clip = clip;
                source.Group = group;
                return source;
            }
            // Music and two effects at full scale, together over twice what 16 bits hold, for 1.5 s; then
            // the music alone, and a line (silent, so only the music is measured) from 2.5 s to 3.5 s.
            var music = Add("mus1", AudioGroup.Music, Tone(7, 220, 0.6f));
            var water = Add("water", AudioGroup.Effects, Tone(1.5, 330, 1f));
            var steps = Add("steps", AudioGroup.Effects, Tone(1.5, 550, 1f));
            var line = Add("auT5", AudioGroup.Voice, Tone(1, 0, 0f));
            world.RegisterScene(0, () => scene);
            world.LoadScene(0);

            var clock = Stopwatch.StartNew();
            var last = 0.0;
            double? startedAt = null;
            var lineStarted = false;
            while (startedAt is null ? clock.Elapsed.TotalSeconds < 5 : clock.Elapsed.TotalSeconds < startedAt + 7)
            {
                var now = clock.Elapsed.TotalSeconds;
                if (startedAt is null && raylib.SamplesTaken > 0)
                {
                    music.Play();
                    water.Play();
                    steps.Play();
                    startedAt = now;
                }
                if (!lineStarted && now >= startedAt + 2.5)
                {
                    line.Play();
                    lineStarted = true;
                }
                world.RunFrame(now - last);
                last = now;
                Thread.Sleep(16);
            }
            Assert.True(startedAt is not null, "the sound server never asked for samples");
        });

        var samples = clip.Samples.ToArray();
        var onset = 0;
        while (onset < samples.Length && Math.Abs((int)samples[onset]) < 1000)
            onset++;
        Assert.True(onset + 7 * AudioClip.SampleRate <= samples.Length, "the recording holds less than the seven seconds played");
        double Rms(double from, double to)
        {
            double sum = 0;
            var a = onset + (int)(from * AudioClip.SampleRate);
            var b = onset + (int)(to * AudioClip.SampleRate);
            for (var i = a; i < b; i++)
                sum += samples[i] / 32768.0 * (samples[i] / 32768.0);
            return Math.Sqrt(sum / (b - a));
        }

        // Clipping shows as runs of equal samples at the loudest level of the recording.
        var peak = 0;
        foreach (var s in samples)
            peak = Math.Max(peak, Math.Abs((int)s));
        var longest = 0;
        var run = 1;
        for (var i = 1; i < samples.Length; i++)
        {
            run = samples[i] == samples[i - 1] ? run + 1 : 1;
            if (Math.Abs((int)samples[i]) >= 0.97 * peak)
                longest = Math.Max(longest, run);
        }
        var alone = Rms(2.1, 2.45);
        var underLine = Rms(2.9, 3.4);
        var after = Rms(5.8, 6.6);
        output.WriteLine($"peak {peak}, longest run at the top {longest}; music RMS {alone:0.000} alone, {underLine:0.000} under the line, {after:0.000} after it");
        Assert.InRange(longest, 1, 2);
        // Measured against the music once all is quiet; just after the loud start the limiter may
        // still be letting go.
        Assert.InRange(20 * Math.Log10(underLine / after), -8, -6);
        Assert.InRange(20 * Math.Log10(alone / after), -1, 0.5);
    }

    /// <summary>
    /// Plays into a null sink of the test's own while its monitor is recorded: <paramref name="play"/>
    /// gets a world, the window's sound device and the sink, and runs the sound; the recording comes back.
    /// </summary>
    private static AudioClip RecordedFromOwnSink(Action<World, RaylibAudioDevice, PulseNullSink> play)
    {
        using var sink = PulseNullSink.Create();
        var recording = Path.Combine(Path.GetTempPath(), $"{sink.Name}.wav");
        using (var recorder = sink.Record(recording))
        {
            recorder.WaitForSound(0.1); // connected: the monitor's silence is being written before anything plays
            var log = new GameLog { WriteToConsole = false };
            using var world = new World(new WorldOptions { FixedStep = null, Log = log });
            var device = RaylibAudioDevice.OpenOrNull(log);
            try
            {
                play(world, Assert.IsType<RaylibAudioDevice>(device), sink);
            }
            finally
            {
                device.Dispose();
            }
            recorder.WaitForSound(0.3); // the server's latency: the tail has reached the monitor and the file
            recorder.Stop();
        }
        Assert.True(AudioClip.TryLoad(recording, "recorded", out var clip, out var error), $"the recording cannot be read: {error}");
        File.Delete(recording);
        return clip!;
    }

    private static AudioClip Tone(double seconds, double hz, float amplitude)
    {
        var samples = new float[(int)(seconds * AudioClip.SampleRate)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = amplitude * MathF.Sin((float)(2 * Math.PI * hz * i / AudioClip.SampleRate));
        return AudioClip.FromFloats("tone", samples);
    }

    /// <summary>RMS and zero-crossing frequency of the loudest fifth of a second.</summary>
    private static (double Rms, double Hz) LoudestStretch(AudioClip clip)
    {
        var window = AudioClip.SampleRate / 5;
        var samples = clip.Samples;
        var best = (Rms: 0.0, Hz: 0.0);
        for (var at = 0; at + window <= samples.Length; at += window / 4)
        {
            double sum = 0;
            var crossings = 0;
            for (var i = at; i < at + window; i++)
            {
                var v = samples[i] / 32768.0;
                sum += v * v;
                if (i > at && (samples[i - 1] < 0) != (samples[i] < 0))
                    crossings++;
            }
            var rms = Math.Sqrt(sum / window);
            if (rms > best.Rms)
                best = (rms, crossings / 2.0 * 5);
        }
        return best;
    }
}

/// <summary>Runs the test only where a PulseAudio server answers and its tools are installed; says why otherwise.</summary>
public sealed class PulseAudioFactAttribute : FactAttribute
{
    public PulseAudioFactAttribute()
    {
        if (PulseNullSink.Missing.Value is { } why)
            Skip = why;
    }
}

/// <summary>
/// A null sink made for one test on the running PulseAudio server, under a name no one else uses,
/// and unloaded when disposed. While it lives, this process's sound goes to it and nowhere else:
/// music playing on the desktop reaches neither the sink nor its recording.
/// </summary>
internal sealed class PulseNullSink : IDisposable
{
    public static readonly Lazy<string?> Missing = new(FindMissing);

    private readonly string module;

    private PulseNullSink(string name, string module)
    {
        Name = name;
        this.module = module;
    }

    public string Name { get; }

    public static PulseNullSink Create()
    {
        var name = $"garshdeh_test_{Environment.ProcessId}_{Guid.NewGuid():N}"[..40];
        var before = Run("pactl", "get-default-sink");
        var loaded = Run("pactl", "load-module", "module-null-sink", $"sink_name={name}", $"sink_properties=device.description={name}");
        if (loaded.Code != 0 || !int.TryParse(loaded.Output.Trim(), out _))
            throw new InvalidOperationException($"the null sink could not be loaded: {loaded.Output.Trim()}");
        var sink = new PulseNullSink(name, loaded.Output.Trim());
        // Some servers make a new sink the default and move every stream onto it: put the old default back.
        if (before.Code == 0 && before.Output.Trim().Length > 0 && Run("pactl", "get-default-sink").Output.Trim() == name)
            Run("pactl", "set-default-sink", before.Output.Trim());
        // Native code reads the real environment, not .NET's copy of it: this sends the stream the
        // device opens next to our sink without changing the server's default for anyone else.
        setenv("PULSE_SINK", name, 1);
        return sink;
    }

    public Recorder Record(string path)
    {
        File.Delete(path);
        var process = Process.Start(new ProcessStartInfo("parecord", ["--latency-msec=20", "-d", Name + ".monitor", "--file-format=wav", path])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        }) ?? throw new InvalidOperationException("parecord did not start");
        return new Recorder(process, path);
    }

    /// <summary>The process ids of the streams playing into this sink.</summary>
    public List<int> Streams()
    {
        var index = SinkIndex();
        var pids = new List<int>();
        string? sinkOfStream = null;
        foreach (var raw in Run("pactl", "list", "sink-inputs").Output.Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith("Sink Input #", StringComparison.Ordinal))
                sinkOfStream = null;
            else if (line.StartsWith("Sink: ", StringComparison.Ordinal))
                sinkOfStream = line["Sink: ".Length..].Trim();
            else if (line.StartsWith("application.process.id = ", StringComparison.Ordinal) && sinkOfStream == index)
                pids.Add(int.Parse(line["application.process.id = ".Length..].Trim('"'), System.Globalization.CultureInfo.InvariantCulture));
        }
        return pids;
    }

    public void Dispose()
    {
        unsetenv("PULSE_SINK");
        Run("pactl", "unload-module", module);
    }

    private string? SinkIndex()
    {
        foreach (var line in Run("pactl", "list", "short", "sinks").Output.Split('\n'))
        {
            var columns = line.Split('\t');
            if (columns.Length > 1 && columns[1] == Name)
                return columns[0];
        }
        return null;
    }

    private static string? FindMissing()
    {
        foreach (var tool in new[] { "pactl", "parecord" })
        {
            if (!Tools.OnPath(tool))
                return $"{tool} is not installed (Debian: apt-get install pulseaudio-utils); the sound device test needs it.";
        }
        if (Run("pactl", "info").Code != 0)
            return "no PulseAudio server answers (bash .ci/run starts one); the sound device test needs it.";
        return null;
    }

    private static (int Code, string Output) Run(string file, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(10_000))
            {
                p.Kill(entireProcessTree: true);
                return (-1, $"{file} did not finish");
            }
            return (p.ExitCode, stdout.Result + stderr.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int unsetenv(string name);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>A running parecord; <see cref="Stop"/> ends it as Ctrl+C would, so that it finishes the file.</summary>
    internal sealed class Recorder(Process process, string path) : IDisposable
    {
        private const int SigInt = 2;
        private const int WavHeader = 44;

        /// <summary>
        /// Waits until the file holds <paramref name="seconds"/> of sound more than it does now (a null
        /// sink's monitor gives silence all the while): the recorder is connected, and what was played
        /// before the call has come through the server. The wait is on the file, not on the clock.
        /// </summary>
        public void WaitForSound(double seconds)
        {
            var from = Math.Max(WavHeader, Length());
            var patience = Stopwatch.StartNew();
            while (ByteRate() is not { } rate || Length() < from + seconds * rate)
            {
                if (process.HasExited)
                    Assert.Fail($"parecord ended: {process.StandardError.ReadToEnd()}");
                Assert.True(patience.Elapsed < GameProcess.HangLimit, $"parecord wrote nothing into {path} for {GameProcess.HangLimit.TotalMinutes} minutes");
                process.WaitForExit(10);
            }
        }

        private long Length() => File.Exists(path) ? new FileInfo(path).Length : 0;

        /// <summary>Bytes of sound a second, from the header once it is written.</summary>
        private int? ByteRate()
        {
            try
            {
                using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                var header = new byte[WavHeader];
                return file.Read(header, 0, WavHeader) == WavHeader && BitConverter.ToInt32(header, 28) is > 0 and var rate ? rate : null;
            }
            catch (IOException)
            {
                return null;
            }
        }

        public void Stop()
        {
            if (process.HasExited)
                return;
            kill(process.Id, SigInt);
            if (!process.WaitForExit(5000))
                process.Kill();
        }

        public void Dispose()
        {
            Stop();
            process.Dispose();
        }
    }
}
