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
/// The real sound path: our mixer, the Raylib stream, a PulseAudio server. A null sink stands in
/// for the sound card (it plays at the pace of a real one) and its monitor is recorded, so we can
/// check that what the game played came out.
/// </summary>
[Collection("Window")]
public class AudioDeviceTests(ITestOutputHelper output)
{
    [PulseAudioFact]
    public void A_tone_played_through_the_mixer_comes_out_of_the_sound_server()
    {
        var recording = Path.Combine(Path.GetTempPath(), $"garshdeh-audio-{Environment.ProcessId}.wav");
        using var recorder = PulseNullSink.Record(recording);
        Thread.Sleep(300); // let the recorder connect before anything plays

        var log = new GameLog { WriteToConsole = false };
        using var world = new World(new WorldOptions { FixedStep = null, Log = log });
        var device = RaylibAudioDevice.OpenOrNull(log);
        var underruns = 0;
        try
        {
            var raylib = Assert.IsType<RaylibAudioDevice>(device);
            var mixer = world.AddSystem(new AudioMixer(device));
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
                }
                world.RunFrame(now - last);
                last = now;
                Thread.Sleep(16);
            }
            Assert.True(playedAt is not null, "the sound server never asked for samples");
            Assert.False(source.IsPlaying, "the half-second tone has ended in game time");
            underruns = raylib.Underruns;
            output.WriteLine($"fed {raylib.SamplesFed} samples, device took {raylib.SamplesTaken}, ring kept at {raylib.TargetLevel}, {underruns} underruns");
        }
        finally
        {
            device.Dispose();
        }
        Thread.Sleep(300); // the server's latency: let the tail reach the monitor
        recorder.Stop();

        Assert.True(AudioClip.TryLoad(recording, "recorded", out var clip, out var error), $"the recording cannot be read: {error}");
        File.Delete(recording);
        var (rms, hz) = LoudestStretch(clip!);
        output.WriteLine($"recorded {clip!.Length:0.00} s; loudest 0.2 s: RMS {rms:0.000} of full scale at {hz:0} Hz");
        // Played at 0.8 x 0.5: a sine of 0.4 has an RMS of 0.28, and the mono stream reaches each
        // of the sink's two channels 3 dB down, so about 0.2 comes back.
        Assert.InRange(rms, 0.15, 0.3);
        Assert.InRange(hz, 420, 460);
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

/// <summary>Runs the test only where a PulseAudio null sink can be had; says why otherwise.</summary>
public sealed class PulseAudioFactAttribute : FactAttribute
{
    public PulseAudioFactAttribute()
    {
        if (!PulseNullSink.Ready.Value.Ok)
            Skip = PulseNullSink.Ready.Value.Why;
    }
}

/// <summary>
/// A PulseAudio server with a null sink named <see cref="SinkName"/> that this process plays into:
/// an already running server is used, else one is started (as CI does it, without the default
/// configuration: only the local socket and the null sink).
/// </summary>
internal static class PulseNullSink
{
    public const string SinkName = "garshdeh_null";

    public static readonly Lazy<(bool Ok, string Why)> Ready = new(Prepare);

    public static Recorder Record(string path)
    {
        File.Delete(path);
        var process = Process.Start(new ProcessStartInfo("parecord", ["--latency-msec=20", "-d", SinkName + ".monitor", "--file-format=wav", path])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        }) ?? throw new InvalidOperationException("parecord did not start");
        return new Recorder(process);
    }

    private static (bool, string) Prepare()
    {
        foreach (var tool in new[] { "pulseaudio", "pactl", "parecord" })
        {
            if (!OnPath(tool))
                return (false, $"{tool} is not installed (Debian: apt-get install pulseaudio pulseaudio-utils); the sound device test needs it.");
        }

        if (Run("pactl", "info").Code != 0)
        {
            var started = Run("pulseaudio", "-D", "--exit-idle-time=-1", "-n",
                "--load=module-native-protocol-unix", $"--load=module-null-sink sink_name={SinkName}");
            if (started.Code != 0)
                return (false, $"PulseAudio could not be started: {started.Output.Trim()}");
            var waited = Stopwatch.StartNew();
            while (Run("pactl", "info").Code != 0)
            {
                if (waited.Elapsed.TotalSeconds > 5)
                    return (false, "PulseAudio was started but does not answer.");
                Thread.Sleep(100);
            }
        }

        if (!Run("pactl", "list", "short", "sinks").Output.Contains(SinkName, StringComparison.Ordinal))
        {
            var loaded = Run("pactl", "load-module", "module-null-sink", $"sink_name={SinkName}");
            if (loaded.Code != 0)
                return (false, $"PulseAudio runs but its null sink could not be loaded: {loaded.Output.Trim()}");
        }

        // Native code reads the real environment, not .NET's copy of it: this sends our stream
        // to the null sink without changing the server's default for anyone else.
        setenv("PULSE_SINK", SinkName, 1);
        return (true, "");
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));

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
    private static extern int kill(int pid, int signal);

    /// <summary>A running parecord; <see cref="Stop"/> ends it as Ctrl+C would, so that it finishes the file.</summary>
    internal sealed class Recorder(Process process) : IDisposable
    {
        private const int SigInt = 2;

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
