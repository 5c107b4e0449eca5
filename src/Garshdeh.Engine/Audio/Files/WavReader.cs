/*
 * Turns WAVE data into interleaved floats in two steps. TryReadLayout walks the chunks of a
 * seekable stream, has TryReadFormat check the format, and gives back a Layout or an error text.
 * ReadSamples then fills a caller's buffer piece by piece through ToFloats. No state is kept
 * between calls: the stream's position is the only cursor, so a caller seeks to DataOffset before
 * the first ReadSamples and uses Frames to know where the samples end.
 */
using System.Buffers.Binary;

namespace Garshdeh.Engine.Audio.Files;

/// <summary>
/// Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32- or 64-bit float, any number
/// of channels, any rate. A data chunk that claims more than the file holds (a recorder that was
/// stopped before it could finish the header) is read as far as it goes. The header is read on
/// its own, and the samples a piece at a time, so a long file never sits in memory whole.
/// </summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// BlockAlign is the bytes of one frame across its channels; TryReadFormat only passes a value
    /// equal to Channels * Bits / 8, which the divisions elsewhere rely on.
    /// </summary>
    public readonly record struct Format(bool IsFloat, int Bits, int Channels, int SampleRate, int BlockAlign);

    /// <summary>Where a file's samples are and how many frames of them there are.</summary>
    public readonly record struct Layout(Format Format, long DataOffset, long Frames);

    /// <summary>
    /// Needs Length and a settable Position, and leaves the position wherever the last header read
    /// ended. On false, layout stays default and error says why.
    /// </summary>
    public static bool TryReadLayout(Stream file, out Layout layout, out string error)
    {
        layout = default;
        var length = file.Length;
        Span<byte> header = stackalloc byte[12];
        // The RIFF size in bytes 4 to 7 is ignored; the stream's own length sets the bounds.
        if (length < 12 || !ReadAt(file, 0, header) || !header[..4].SequenceEqual("RIFF"u8) || !header.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a WAV file (no RIFF/WAVE header)";
            return false;
        }

        Format? format = null;
        long dataOffset = 0, dataLength = 0;
        var foundData = false;
        Span<byte> chunk = stackalloc byte[8];
        // Both buffers are allocated outside the loop, so a file with many chunks does not use
        // more stack with each one.
        Span<byte> body = stackalloc byte[40];
        long at = 12;
        while (at + 8 <= length && ReadAt(file, at, chunk))
        {
            var declared = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var start = at + 8;
            var available = length - start;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                // The plain fields fill 16 bytes, so a shorter chunk could not be parsed.
                if (declared < 16 || declared > available)
                {
                    error = "the format chunk is damaged";
                    return false;
                }
                // Cut to the declared size, so that TryReadFormat can tell from the length whether
                // the extensible fields are there; bytes past 40 are not needed.
                var read = body[..(int)Math.Min(declared, (uint)body.Length)];
                if (!ReadAt(file, start, read))
                {
                    error = "the format chunk is damaged";
                    return false;
                }
                if (!TryReadFormat(read, out var f, out error))
                    return false;
                format = f;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                (dataOffset, dataLength) = (start, Math.Min(declared, available));
                foundData = true;
                // If the data comes before the format, the walk goes on past it to look for the
                // format chunk.
                if (format is not null)
                    break;
            }
            // Chunks are padded to an even length: one of 5 bytes starting at 20 puts the next
            // header at 26. The sum is a long, so a huge declared size ends the loop instead of
            // wrapping round.
            at = start + declared + (declared & 1);
        }

        if (format is not { } found)
        {
            error = "no format chunk";
            return false;
        }
        if (!foundData)
        {
            error = "no data chunk";
            return false;
        }
        // Rounds down, dropping a partial last frame: 1003 bytes in 4-byte blocks make 250 frames.
        // BlockAlign is at least 1 here.
        var frames = dataLength / found.BlockAlign;
        if (frames == 0)
        {
            error = "no samples";
            return false;
        }
        if (AudioFileReader.IsTooLong(frames, found.SampleRate, out error))
            return false;
        layout = new Layout(found, dataOffset, frames);
        error = "";
        return true;
    }

    /// <summary>Reads the next frames from where <paramref name="file"/> stands into <paramref name="interleaved"/> as floats; returns how many samples, 0 at the end.</summary>
    public static int ReadSamples(Stream file, Format f, byte[] scratch, Span<float> interleaved)
    {
        var bytes = f.Bits / 8;
        // Whole blocks only, within both buffers, so the next call starts on a frame boundary:
        // 4096 bytes of scratch with 6-byte blocks asks for 4092.
        var wanted = Math.Min(scratch.Length, interleaved.Length * bytes) / f.BlockAlign * f.BlockAlign;
        var filled = 0;
        // A stream may return fewer bytes than asked before its end, so only a read of 0 stops the
        // filling.
        while (filled < wanted)
        {
            var read = file.Read(scratch, filled, wanted - filled);
            if (read == 0)
                break;
            filled += read;
        }
        // Bytes of an unfinished frame at the end are left out: 10 bytes of 16-bit stereo give 2
        // frames, 4 samples.
        var count = filled / f.BlockAlign * f.Channels;
        ToFloats(scratch.AsSpan(0, count * bytes), f, interleaved);
        return count;
    }

    private static bool ReadAt(Stream file, long offset, Span<byte> into)
    {
        file.Position = offset;
        return file.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) == into.Length;
    }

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
        // Each width let through here needs its own case in ToFloats, whose last arms catch
        // whatever is left.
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
        // Samples must be tightly packed, since ToFloats steps by Bits / 8: 24-bit stereo has to
        // declare 6, and 8 is refused.
        if (blockAlign != channels * (bits / 8))
        {
            error = "the block size does not match the channels and bits";
            return false;
        }
        // The rate check above keeps the value well inside an int.
        format = new Format(isFloat, bits, channels, (int)rate, blockAlign);
        error = "";
        return true;
    }

    private static void ToFloats(ReadOnlySpan<byte> data, Format f, Span<float> result)
    {
        var bytes = f.Bits / 8;
        var count = data.Length / bytes;
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytes, bytes);
            // Integers are divided by half their range, so the lowest gives -1 and the highest
            // falls just short of 1. 8-bit samples are unsigned around 128: 0 becomes -1, 255
            // about 0.992. For 24 bits, shifting up and back down by 8 copies the sign bit: FF FF
            // FF becomes -1, not 16777215. Float samples are not clamped.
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
    }
}
