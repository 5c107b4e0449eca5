/*
 * Writes a fixed 44-byte header and then the samples, all little-endian whatever the machine. The
 * sizes come from the span's length before anything is written, so the stream need not seek; it is
 * left open for the caller.
 */
using System.Buffers.Binary;

namespace Garshdeh.Engine.Audio.Files;

/// <summary>Writes 16-bit PCM WAV: to keep generated sounds, and to look at or listen to what the game made.</summary>
internal static class WavWriter
{
    public static void Write(Stream stream, ReadOnlySpan<short> interleaved, int sampleRate, int channels)
    {
        var dataBytes = interleaved.Length * sizeof(short);
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes: 200 samples are 400 data bytes, so this
        // is 436 in a file of 444.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channels * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * sizeof(short)));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        stream.Write(header);

        // Samples go out through a small stack buffer, up to 2048 at a time, so the length of the
        // sound costs no heap memory here.
        Span<byte> chunk = stackalloc byte[4096];
        var at = 0;
        while (at < interleaved.Length)
        {
            var n = Math.Min(chunk.Length / 2, interleaved.Length - at);
            for (var i = 0; i < n; i++)
                BinaryPrimitives.WriteInt16LittleEndian(chunk[(i * 2)..], interleaved[at + i]);
            stream.Write(chunk[..(n * 2)]);
            at += n;
        }
    }
}
