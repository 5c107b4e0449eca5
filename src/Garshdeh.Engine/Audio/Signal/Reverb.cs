/*
 * Adds a decaying echo of one signal to another. Each sample feeds four combs side by side, whose
 * sum then passes through two all-passes in series. The delay lines are made afresh in every call,
 * so a piece must be passed whole: a second call starts from silence, and the tail stops where the
 * shorter span ends.
 */
namespace Garshdeh.Engine.Audio.Signal;

/// <summary>A small room's reverberation (four combs and two all-passes): enough air that the music does not sound boxed in.</summary>
public sealed class Reverb
{
    /// <summary>
    /// Lengths in samples, with no common factor, so the echoes of different lines seldom fall
    /// together.
    /// </summary>
    private static readonly int[] CombDelays = [557, 593, 641, 677];
    private static readonly int[] AllPassDelays = [277, 113];

    public double RoomSeconds { get; init; } = 1.2;

    public float Damping { get; init; } = 0.3f;

    /// <summary>Adds the reverberation of <paramref name="send"/> into <paramref name="output"/> at <paramref name="wet"/>.</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> output, float wet)
    {
        var combs = new float[CombDelays.Length][];
        var feedback = new float[CombDelays.Length];
        var filterState = new float[CombDelays.Length];
        var index = new int[CombDelays.Length];
        for (var c = 0; c < combs.Length; c++)
        {
            combs[c] = new float[CombDelays[c]];
            // After RoomSeconds the trips round the loop multiply to 0.001, which is 60 dB down;
            // damping shortens this for high tones.
            feedback[c] = (float)Math.Pow(0.001, CombDelays[c] / (RoomSeconds * Dsp.Rate));
        }
        var allPasses = new float[AllPassDelays.Length][];
        var apIndex = new int[AllPassDelays.Length];
        for (var a = 0; a < allPasses.Length; a++)
            allPasses[a] = new float[AllPassDelays[a]];

        var length = Math.Min(send.Length, output.Length);
        for (var i = 0; i < length; i++)
        {
            var x = send[i] * 0.25f;
            var sum = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                var y = line[index[c]];
                // A low-pass inside the loop: 0 leaves echoes bright, and values nearer 1 dull
                // them more on every trip.
                filterState[c] = y + Damping * (filterState[c] - y);
                line[index[c]] = x + filterState[c] * feedback[c];
                if (++index[c] == line.Length)
                    index[c] = 0;
                sum += y;
            }
            for (var a = 0; a < allPasses.Length; a++)
            {
                var line = allPasses[a];
                var delayed = line[apIndex[a]];
                // The all-pass smears echoes in time while keeping the level of every frequency.
                var v = sum + 0.5f * delayed;
                line[apIndex[a]] = v;
                var y = delayed - 0.5f * v;
                if (++apIndex[a] == line.Length)
                    apIndex[a] = 0;
                sum = y;
            }
            output[i] += sum * wet;
        }
    }
}
