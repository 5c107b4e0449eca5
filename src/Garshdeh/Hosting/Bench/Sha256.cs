/*
 * Computes a SHA-256 digest over bytes fed in pieces of any size. Append gathers them into a
 * 64-byte block and runs Compress each time it fills, which folds the block into the eight state
 * words. Finish sends the padding through the same Append, then writes out the state. An instance
 * therefore serves one message: Append calls in message order, then a single Finish.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Garshdeh.Hosting.Bench;

/// <summary>
/// SHA-256 in managed code, for the bench's fingerprint of a run. The runtime's own loads the
/// system's crypto library, several megabytes at the very end of a headless bench whose peak
/// memory is one of its figures.
/// </summary>
internal sealed class Sha256
{
    private static readonly uint[] K =
    [
        0x428a2f98, 0x71374491, 0xb5c0fbcf, 0xe9b5dba5, 0x3956c25b, 0x59f111f1, 0x923f82a4, 0xab1c5ed5,
        0xd807aa98, 0x12835b01, 0x243185be, 0x550c7dc3, 0x72be5d74, 0x80deb1fe, 0x9bdc06a7, 0xc19bf174,
        0xe49b69c1, 0xefbe4786, 0x0fc19dc6, 0x240ca1cc, 0x2de92c6f, 0x4a7484aa, 0x5cb0a9dc, 0x76f988da,
        0x983e5152, 0xa831c66d, 0xb00327c8, 0xbf597fc7, 0xc6e00bf3, 0xd5a79147, 0x06ca6351, 0x14292967,
        0x27b70a85, 0x2e1b2138, 0x4d2c6dfc, 0x53380d13, 0x650a7354, 0x766a0abb, 0x81c2c92e, 0x92722c85,
        0xa2bfe8a1, 0xa81a664b, 0xc24b8b70, 0xc76c51a3, 0xd192e819, 0xd6990624, 0xf40e3585, 0x106aa070,
        0x19a4c116, 0x1e376c08, 0x2748774c, 0x34b0bcb5, 0x391c0cb3, 0x4ed8aa4a, 0x5b9cca4f, 0x682e6ff3,
        0x748f82ee, 0x78a5636f, 0x84c87814, 0x8cc70208, 0x90befffa, 0xa4506ceb, 0xbef9a3f7, 0xc67178f2,
    ];

    private readonly uint[] state = [0x6a09e667, 0xbb67ae85, 0x3c6ef372, 0xa54ff53a, 0x510e527f, 0x9b05688c, 0x1f83d9ab, 0x5be0cd19];
    private readonly byte[] block = new byte[64];
    /// <summary>
    /// Reused for each block; Compress rewrites all 64 words before reading them in its rounds.
    /// </summary>
    private readonly uint[] w = new uint[64];
    private int filled;
    private long length;

    public void Append(ReadOnlySpan<byte> data)
    {
        length += data.Length;
        while (!data.IsEmpty)
        {
            // Takes only what the block has room for: with 10 bytes held, 100 new ones go in as
            // 54, which completes a block, then 46.
            var n = Math.Min(64 - filled, data.Length);
            data[..n].CopyTo(block.AsSpan(filled));
            filled += n;
            data = data[n..];
            if (filled == 64)
                Compress();
        }
    }

    /// <summary>The 32 bytes of the hash of everything appended.</summary>
    public byte[] Finish()
    {
        // Taken before the padding is appended, because Append adds to length too.
        var bits = length * 8;
        Span<byte> tail = stackalloc byte[72];
        tail.Clear();
        tail[0] = 0x80;
        // Pads so that the 8 length bytes end exactly on a block boundary. With 3 bytes held, pad
        // is 53 and one block results; with 56 held, the length no longer fits, so pad is 64 and a
        // second block follows. That longest case needs all 72 bytes of tail.
        var pad = (filled < 56 ? 56 : 120) - filled;
        BinaryPrimitives.WriteInt64BigEndian(tail[pad..], bits);
        Append(tail[..(pad + 8)]);
        var hash = new byte[32];
        for (var i = 0; i < 8; i++)
            BinaryPrimitives.WriteUInt32BigEndian(hash.AsSpan(i * 4), state[i]);
        return hash;
    }

    private void Compress()
    {
        // Keeps filled below 64 between calls, which Append and the padding arithmetic rely on.
        filled = 0;
        for (var i = 0; i < 16; i++)
            w[i] = BinaryPrimitives.ReadUInt32BigEndian(block.AsSpan(i * 4));
        for (var i = 16; i < 64; i++)
        {
            uint a = w[i - 15], b = w[i - 2];
            var s0 = BitOperations.RotateRight(a, 7) ^ BitOperations.RotateRight(a, 18) ^ (a >> 3);
            var s1 = BitOperations.RotateRight(b, 17) ^ BitOperations.RotateRight(b, 19) ^ (b >> 10);
            w[i] = w[i - 16] + s0 + w[i - 7] + s1;
        }
        uint h0 = state[0], h1 = state[1], h2 = state[2], h3 = state[3], h4 = state[4], h5 = state[5], h6 = state[6], h7 = state[7];
        for (var i = 0; i < 64; i++)
        {
            // These sums must wrap modulo 2^32, so overflow checking would break the hash.
            var t1 = h7 + (BitOperations.RotateRight(h4, 6) ^ BitOperations.RotateRight(h4, 11) ^ BitOperations.RotateRight(h4, 25)) + ((h4 & h5) ^ (~h4 & h6)) + K[i] + w[i];
            var t2 = (BitOperations.RotateRight(h0, 2) ^ BitOperations.RotateRight(h0, 13) ^ BitOperations.RotateRight(h0, 22)) + ((h0 & h1) ^ (h0 & h2) ^ (h1 & h2));
            h7 = h6;
            h6 = h5;
            h5 = h4;
            h4 = h3 + t1;
            h3 = h2;
            h2 = h1;
            h1 = h0;
            h0 = t1 + t2;
        }
        state[0] += h0;
        state[1] += h1;
        state[2] += h2;
        state[3] += h3;
        state[4] += h4;
        state[5] += h5;
        state[6] += h6;
        state[7] += h7;
    }
}
