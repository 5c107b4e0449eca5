namespace Garshdeh.Engine.Diagnostics;

/// <summary>
/// Writes for the log and the trace, which must never stop the game: a write either lands whole
/// or is dropped, and what a failed write left of itself (a full disk takes part of it) is cut
/// away again, so the file still ends on a whole line.
/// </summary>
internal static class WholeWrites
{
    /// <summary>Writes and flushes <paramref name="bytes"/>; on any failure returns it instead of throwing.</summary>
    public static Exception? TryWrite(Stream stream, ReadOnlySpan<byte> bytes)
    {
        long start = -1;
        try
        {
            if (stream.CanSeek)
                start = stream.Position;
            stream.Write(bytes);
            stream.Flush();
            return null;
        }
        catch (Exception e)
        {
            CutBack(stream, start);
            return e;
        }
    }

    private static void CutBack(Stream stream, long length)
    {
        if (length < 0)
            return;
        try
        {
            stream.SetLength(length);
            stream.Position = length;
        }
        catch (Exception)
        {
            // A stream that cannot be cut keeps whatever part of a line it took.
        }
    }
}
