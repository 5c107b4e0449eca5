using Microsoft.Win32.SafeHandles;
using Mono.Unix.Native;

namespace Garshdeh.Engine.Storage;

/// <summary>
/// A regular file opened with O_APPEND, written with plain write calls: each write goes to the
/// end of the file as it is at that moment, in one step, so several processes can add lines to
/// one file and never overwrite each other's. A write that fails part way (a full disk) takes back
/// the part it got down, when nobody has added to the file since, so the file still ends on a whole write.
/// </summary>
internal sealed class AppendOnlyFile(SafeFileHandle handle, string path) : Stream
{
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;

    public override unsafe void Write(ReadOnlySpan<byte> buffer)
    {
        var fd = (int)handle.DangerousGetHandle();
        var done = 0;
        fixed (byte* start = buffer)
        {
            while (done < buffer.Length)
            {
                var wrote = Syscall.write(fd, start + done, (ulong)(buffer.Length - done));
                if (wrote < 0)
                {
                    if (Stdlib.GetLastError() == Errno.EINTR)
                        continue;
                    var error = RegularFile.ErrorFor(path);
                    TakeBack(fd, done);
                    throw error;
                }
                if (wrote == 0)
                {
                    TakeBack(fd, done);
                    throw new IOException($"{Path.GetFileName(path)}: nothing more could be written");
                }
                done += (int)wrote;
            }
        }
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Flush()
    {
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            handle.Dispose();
        base.Dispose(disposing);
    }

    /// <summary>Cuts off the <paramref name="written"/> bytes this write got down, if they are still the file's last.</summary>
    private static void TakeBack(int fd, int written)
    {
        if (written == 0)
            return;
        // After an appending write the handle's offset is the end of what it wrote.
        var end = Syscall.lseek(fd, 0, SeekFlags.SEEK_CUR);
        if (end >= written && Syscall.fstat(fd, out var status) == 0 && status.st_size == end)
            _ = Syscall.ftruncate(fd, end - written);
    }

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
