namespace Garshdeh.Hosting;

/// <summary>
/// Standard output or error for the command line's own messages: a message that cannot be
/// written (the stream is redirected to a full disk, or closed) is dropped, and the run goes on to
/// its end and its exit code, which still tells what happened.
/// </summary>
public sealed class BestEffortWriter(TextWriter inner) : TextWriter
{
    public override System.Text.Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Try(() => inner.Write(value));

    public override void Write(string? value) => Try(() => inner.Write(value));

    public override void WriteLine(string? value) => Try(() => inner.WriteLine(value));

    public override void Flush() => Try(inner.Flush);

    private static void Try(Action write)
    {
        try
        {
            write();
        }
        // A closed descriptor comes as an UnauthorizedAccessException (EBADF), a full disk as an IOException.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            // Nobody can read a message that could not be written; the exit code still says how the run went.
        }
    }
}
