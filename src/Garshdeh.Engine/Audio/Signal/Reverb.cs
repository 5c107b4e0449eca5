namespace Garshdeh.Engine.Audio.Signal;

/// <summary>
/// A small room's reverberation (four combs and two all-passes): enough air that the music does
/// not sound boxed in. The room is the same at any sample rate: its delays and damping were
/// tuned at 22,050 Hz and are scaled to the game's rate.
/// </summary>
public sealed class Reverb
{
    private const double TunedRate = 22050;
    /// <summary>
    /// Lengths in samples, with no common factor, so the echoes of different lines seldom fall
    /// together.
    /// </summary>
    private static readonly int[] CombDelays = [557, 593, 641, 677];
    private static readonly int[] AllPassDelays = [277, 113];

    public double RoomSeconds { get; init; } = 1.2;

    public float Damping { get; init; } = 0.3f;

    /// <summary>A room that starts silent, to feed a stream through sample by sample.</summary>
    public Room Begin() => new(this);

    /// <summary>Adds the reverberation of <paramref name="send"/> into <paramref name="output"/> at <paramref name="wet"/>.</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> output, float wet)
    {
        var room = Begin();
        var length = Math.Min(send.Length, output.Length);
        for (var i = 0; i < length; i++)
            output[i] += room.Next(send[i]) * wet;
    }

    /// <summary>The ringing state of one room: what the combs and all-passes hold.</summary>
    public sealed class Room
    {
        private readonly float[][] combs;
        private readonly float[] feedback;
        private readonly float[] filterState;
        private readonly int[] index;
        private readonly float[][] allPasses;
        private readonly int[] apIndex;
        private readonly float damping;

        internal Room(Reverb reverb)
        {
            var scale = Dsp.Rate / TunedRate;
            // The comb's damping is a one-pole low-pass: the same corner at any rate.
            damping = (float)Math.Pow(reverb.Damping, 1 / scale);
            combs = new float[CombDelays.Length][];
            feedback = new float[CombDelays.Length];
            filterState = new float[CombDelays.Length];
            index = new int[CombDelays.Length];
            for (var c = 0; c < combs.Length; c++)
            {
                combs[c] = new float[Math.Max(1, (int)Math.Round(CombDelays[c] * scale))];
                feedback[c] = (float)Math.Pow(0.001, combs[c].Length / (reverb.RoomSeconds * Dsp.Rate));
            }
            allPasses = new float[AllPassDelays.Length][];
            apIndex = new int[AllPassDelays.Length];
            for (var a = 0; a < allPasses.Length; a++)
                allPasses[a] = new float[Math.Max(1, (int)Math.Round(AllPassDelays[a] * scale))];
        }

        /// <summary>Takes the next sample sent into the room; returns what the room gives back now.</summary>
        public float Next(float send)
        {
            var x = send * 0.25f;
            var sum = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                var y = line[index[c]];
                filterState[c] = y + damping * (filterState[c] - y);
                line[index[c]] = x + filterState[c] * feedback[c];
                if (++index[c] == line.Length)
                    index[c] = 0;
                sum += y;
            }
            for (var a = 0; a < allPasses.Length; a++)
            {
                var line = allPasses[a];
                var delayed = line[apIndex[a]];
                var v = sum + 0.5f * delayed;
                line[apIndex[a]] = v;
                sum = delayed - 0.5f * v;
                if (++apIndex[a] == line.Length)
                    apIndex[a] = 0;
            }
            return sum;
        }
    }
}
