/*
 * Carries out the storage operations with .NET's file classes, and flushes folders through libc.
 * Replacing a file durably takes three calls in order: WriteDurably to a temporary file, Move over
 * the old one, then SyncFolder to put the rename itself on disk. Check Posix.available before
 * calling the imports in Posix.
 */
using System.Runtime.InteropServices;

namespace Silkreach.Engine.Storage;

/// <summary>The real disk.</summary>
public class FileStorage : IStorage
{
    public static readonly FileStorage instance = new();

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);
    public virtual bool FileExists(string path) => File.Exists(path);
    public virtual long FileLength(string path) => new FileInfo(path).Length;
    public virtual byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>
    /// FileMode.Create empties an existing file first, so a failure midway leaves it partial; Prefs
    /// therefore writes to a temporary path.
    /// </summary>
    public virtual void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    public virtual Stream CreateForWriting(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);

    /// <summary>
    /// FileShare.None makes a second open fail with an IOException, which DataFolderLock takes as
    /// another copy running. OpenOrCreate accepts a lock file left by an earlier run.
    /// </summary>
    public virtual Stream OpenExclusive(string path) =>
        new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);

    public virtual void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);
    public virtual void Copy(string from, string to) => File.Copy(from, to);
    public virtual void Delete(string path) => File.Delete(path);

    public virtual void SyncFolder(string folder)
    {
        // Windows has no handle for this; its rename is already ordered on the disk.
        if (!Posix.available) return;
        int fd = Posix.open(folder, 0);
        if (fd < 0) throw new IOException($"{folder} could not be opened to sync it (error {Marshal.GetLastPInvokeError()})");
        try
        {
            // The error number is read before finally calls close, which would overwrite it.
            if (Posix.fsync(fd) != 0) throw new IOException($"{folder} could not be synced (error {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            _ = Posix.close(fd);
        }
    }
}

/// <summary>The system's own file calls, where there are such calls (not on Windows).</summary>
internal static class Posix
{
    public static readonly bool available = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    [DllImport("libc", SetLastError = true)]
    public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    /// <summary>
    /// The path must be UTF-8 bytes ending in a zero, as DurableFile prepares it.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    public static extern int creat(byte[] path, int mode);

    /// <summary>
    /// May accept fewer bytes than count: if 60 of 100 are taken, the caller must send the other
    /// 40.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    public static extern nint write(int fd, ref byte buffer, nint count);

    [DllImport("libc", SetLastError = true)]
    public static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    public static extern int close(int fd);
}
