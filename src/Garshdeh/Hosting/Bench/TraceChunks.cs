using System.Buffers;

namespace Garshdeh.Hosting.Bench;

/// <summary>
/// A trace kept in memory in small pieces. The autoplay's trace grows to megabytes; kept in one
/// growing array it would be copied into ever larger ones, each big enough for the large-object
/// heap, and that garbage alone could bring on a full collection in the middle of the run. Pieces
/// stay under the large-object size, are written once and handed back as one sequence.
/// </summary>
internal sealed class TraceChunks : Stream
{
    /// <summary>Bytes per piece: below the 85,000 at which an array goes to the large-object heap.</summary>
    public const int DefaultChunkSize = 64 * 1024;

    private readonly int chunkSize;
    private readonly List<byte[]> chunks = new();
    private int lastUsed;
    private long length;

    public TraceChunks(int chunkSize = DefaultChunkSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(chunkSize);
        this.chunkSize = chunkSize;
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => length;

    public override long Position
    {
        get => length;
        set => throw new NotSupportedException();
    }

    /// <summary>Everything written so far, in order.</summary>
    public ReadOnlySequence<byte> Written
    {
        get
        {
            if (chunks.Count == 0)
                return ReadOnlySequence<byte>.Empty;
            var first = new Piece(chunks[0].AsMemory(0, chunks.Count == 1 ? lastUsed : chunkSize), 0);
            var last = first;
            for (var i = 1; i < chunks.Count; i++)
                last = last.Append(chunks[i].AsMemory(0, i == chunks.Count - 1 ? lastUsed : chunkSize));
            return new ReadOnlySequence<byte>(first, 0, last, last.Memory.Length);
        }
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        while (!buffer.IsEmpty)
        {
            if (chunks.Count == 0 || lastUsed == chunkSize)
            {
                chunks.Add(new byte[chunkSize]);
                lastUsed = 0;
            }
            var n = Math.Min(buffer.Length, chunkSize - lastUsed);
            buffer[..n].CopyTo(chunks[^1].AsSpan(lastUsed));
            lastUsed += n;
            length += n;
            buffer = buffer[n..];
        }
    }

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    private sealed class Piece : ReadOnlySequenceSegment<byte>
    {
        public Piece(ReadOnlyMemory<byte> memory, long runningIndex)
        {
            Memory = memory;
            RunningIndex = runningIndex;
        }

        public Piece Append(ReadOnlyMemory<byte> memory)
        {
            var next = new Piece(memory, RunningIndex + Memory.Length);
            Next = next;
            return next;
        }
    }
}
