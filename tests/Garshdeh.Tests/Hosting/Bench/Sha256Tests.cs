/*
 * Holds the bench's own SHA-256 against the runtime's, over pseudo-random bytes seeded by their
 * length so that a failing case repeats.
 */
using System.Security.Cryptography;
using Garshdeh.Hosting.Bench;

namespace Garshdeh.Tests.Hosting.Bench;

public class Sha256Tests
{
    // around the block (64 bytes) and the padding's edges (55, 56), and input that comes in pieces
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 1)]
    [InlineData(55, 1)]
    [InlineData(56, 1)]
    [InlineData(64, 1)]
    [InlineData(119, 1)]
    [InlineData(1000, 7)]
    [InlineData(200_000, 3)]
    public void The_hash_is_the_runtimes_sha256_of_the_same_bytes(int length, int pieces)
    {
        var data = new byte[length];
        new Random(length).NextBytes(data);
        var hash = new Sha256();
        // Rounds up so the pieces cover all the bytes: 1000 in 7 gives six of 143 and a last one
        // of 142. At length 0 nothing is appended, and Finish must still give the hash of no
        // bytes.
        var step = Math.Max(1, (length + pieces - 1) / pieces);
        for (var at = 0; at < length; at += step)
            hash.Append(data.AsSpan(at, Math.Min(step, length - at)));

        Assert.Equal(SHA256.HashData(data), hash.Finish());
    }
}
