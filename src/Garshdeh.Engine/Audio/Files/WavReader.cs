/*
 * Turns the bytes of a WAV file into interleaved floats. TryDecode walks the chunks to find the
 * format and the sample data, TryReadFormat checks the format fields, and ToFloats converts the
 * samples once everything has passed. The two chunks may come in either order, and chunks with
 * other names are stepped over. Bad input gives false and a short reason in the error text, which
 * is empty on success.
 */
using System.Buffers.Binary;

namespace Garshdeh.Engine.Audio.Files;

/// <summary>
/// Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32- or 64-bit float, any number
/// of channels, any rate. A data chunk that claims more than the file holds (a recorder that was
/// stopped before it could finish the header) is read as far as it goes.
/// </summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public readonly record struct Decoded(float[] Interleaved, int SampleRate, int Channels);

    public static bool TryDecode(ReadOnlySpan<byte> file, out Decoded decoded, out string error)
    {
        decoded = default;
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a WAV file (no RIFF/WAVE header)";
            return false;
        }

        Format? format = null;
        ReadOnlySpan<byte> data = default;
        var foundData = false;
        var at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            // Kept unsigned: a recorder's unfinished header may hold 0xFFFFFFFF, which as an int
            // would be -1.
            var declared = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 4, 4));
            var body = at + 8;
            var available = file.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                // TryReadFormat reads up to byte 16 without checking, so a shorter chunk must stop
                // here. A truncated format chunk is refused, while truncated data is accepted.
                if (declared < 16 || declared > available)
                {
                    error = "the format chunk is damaged";
                    return false;
                }
                if (!TryReadFormat(file.Slice(body, (int)declared), out var read, out error))
                    return false;
                format = read;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The smaller of the two sizes also fits an int, so the cast holds whatever the
                // header claims.
                data = file.Slice(body, (int)Math.Min(declared, (uint)available));
                foundData = true;
                // With the format known the walk can end; otherwise it goes on, since the format
                // may follow the data.
                if (format is not null)
                    break;
            }
            // Chunks are padded to an even length, so one of 5 bytes moves on by 6. The sum is a
            // long because a declared size near 4 GB would overflow an int.
            var next = body + (long)declared + (declared & 1);
            if (next > file.Length)
                break;
            at = (int)next;
        }

        if (format is not { } f)
        {
            error = "no format chunk";
            return false;
        }
        if (!foundData)
        {
            error = "no data chunk";
            return false;
        }
        // Whole frames only: 10 bytes of 16-bit stereo, 4 bytes a frame, give 2 frames, and the
        // last 2 bytes are cut off below. TryReadFormat guarantees that the divisor is not zero.
        var frames = data.Length / f.BlockAlign;
        if (frames == 0)
        {
            error = "no samples";
            return false;
        }
        if (AudioFileReader.IsTooLong(frames, f.SampleRate, out error))
            return false;
        decoded = new Decoded(ToFloats(data[..(frames * f.BlockAlign)], f), f.SampleRate, f.Channels);
        error = "";
        return true;
    }

    private readonly record struct Format(bool IsFloat, int Bits, int Channels, int SampleRate, int BlockAlign);

    private static bool TryReadFormat(ReadOnlySpan<byte> chunk, out Format format, out string error)
    {
        format = default;
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        if (tag == FormatExtensible)
        {
            // The sub-format GUID takes bytes 24 to 39, so 40 is the least that holds it.
            if (chunk.Length < 40)
            {
                error = "the extensible format chunk is too short";
                return false;
            }
            // The sub-format GUID starts with the plain format tag.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }

        var isFloat = tag == FormatFloat;
        if (tag != FormatPcm && !isFloat)
        {
            error = $"format {tag} is not supported (only PCM and float)";
            return false;
        }
        if (isFloat ? bits is not (32 or 64) : bits is not (8 or 16 or 24 or 32))
        {
            error = $"{bits}-bit {(isFloat ? "float" : "PCM")} is not supported";
            return false;
        }
        if (channels is < 1 or > 16)
        {
            error = $"{channels} channels";
            return false;
        }
        if (rate is < 1000 or > 768000)
        {
            error = $"a sample rate of {rate} Hz";
            return false;
        }
        // ToFloats steps by bits / 8 with no gaps, so frames with extra padding are refused.
        // Stereo at 24 bits must give 2 * 3 = 6.
        if (blockAlign != channels * (bits / 8))
        {
            error = "the block size does not match the channels and bits";
            return false;
        }
        format = new Format(isFloat, bits, channels, (int)rate, blockAlign);
        error = "";
        return true;
    }

    private static float[] ToFloats(ReadOnlySpan<byte> data, Format f)
    {
        var bytes = f.Bits / 8;
        var count = data.Length / bytes;
        var result = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytes, bytes);
            // Integer samples are divided by half their range, giving -1 up to just under 1;
            // floats keep their values, even beyond that. 8-bit samples are unsigned around 128,
            // so 0 gives -1 and 255 about 0.992. For 24 bits, shifting up and back down by 8
            // copies the sign bit into the top byte: FF FF FF becomes -1, not 16777215.
            result[i] = (f.IsFloat, f.Bits) switch
            {
                (true, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                (false, 8) => (s[0] - 128) / 128f,
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (false, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return result;
    }
}
