using System.Runtime.InteropServices;
using System.Text;

namespace Silkreach.Engine.Storage;

/// <summary>
/// Writes a whole file and flushes it to the disk through the system's own calls, where there
/// are such calls: a split saves in the middle of play, and the runtime's file handle is an
/// object made for every write. Anything that goes wrong is left to the caller's usual way of
/// writing, which reports it properly.
/// </summary>
public sealed class DurableFile
{
    const int interrupted = 4;
    // Read and write for everyone, less the umask: what the runtime gives a new file.
    const int newFileMode = 0x1B6;

    readonly byte[] name;

    public DurableFile(string path) => name = Encoding.UTF8.GetBytes(path + "\0");

    /// <summary>Whether the file now holds exactly data, flushed; false when it could not be written this way.</summary>
    public bool TryWrite(ReadOnlySpan<byte> data)
    {
        if (!Posix.available) return false;
        int fd = Posix.creat(name, newFileMode);
        if (fd < 0) return false;
        bool written = WriteAll(fd, data) && Posix.fsync(fd) == 0;
        return Posix.close(fd) == 0 && written;
    }

    static bool WriteAll(int fd, ReadOnlySpan<byte> data)
    {
        int at = 0;
        while (at < data.Length)
        {
            nint n = Posix.write(fd, ref MemoryMarshal.GetReference(data[at..]), data.Length - at);
            if (n < 0 && Marshal.GetLastPInvokeError() == interrupted) continue;
            if (n <= 0) return false;
            at += (int)n;
        }
        return true;
    }
}
