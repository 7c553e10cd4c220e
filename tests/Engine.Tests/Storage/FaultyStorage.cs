/*
 * Lets storage tests provoke disk failures on demand while the remaining operations reach the real
 * file system. Each override checks the switches before calling FileStorage, and streams opened
 * for writing are wrapped in a FillingStream that holds a reference back to this object. The
 * switches are read at the time of each call, so a test can flip them mid-run and affect streams
 * that are already open.
 */
using Silkreach.Engine.Storage;

namespace Silkreach.Engine.Tests.Storage;

/// <summary>
/// The real disk with switches: <see cref="full"/> makes every write fail as a full disk does (the
/// file is created, nothing fits in it), <see cref="readOnly"/> refuses to create or change anything.
/// </summary>
sealed class FaultyStorage : FileStorage
{
    public const string NoSpace = "No space left on device";

    public bool full;
    public bool readOnly;
    /// <summary>
    /// Counts calls to SyncFolder, including any that then fail, so tests compare the value before
    /// and after a save.
    /// </summary>
    public int folderSyncs;

    /// <summary>
    /// An existing folder passes even when read-only, which lets a host get beyond this step and
    /// fail at its first write.
    /// </summary>
    public override void CreateDirectory(string path)
    {
        if (readOnly && !Directory.Exists(path)) throw Denied(path);
        base.CreateDirectory(path);
    }

    public override void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        if (readOnly) throw Denied(path);
        // Leaves an empty file behind before throwing, and would truncate an existing one, so a
        // caller that writes straight to its target loses the old content.
        if (full)
        {
            File.WriteAllBytes(path, []);
            throw new IOException(NoSpace);
        }
        base.WriteDurably(path, bytes);
    }

    public override Stream CreateForWriting(string path)
    {
        if (readOnly) throw Denied(path);
        // Opening succeeds on a full disk; the failure comes later, when the stream is written,
        // flushed or closed.
        return new FillingStream(base.CreateForWriting(path), this);
    }

    public override Stream OpenExclusive(string path)
    {
        if (readOnly) throw Denied(path);
        return base.OpenExclusive(path);
    }

    public override void Move(string from, string to, bool overwrite)
    {
        // A full disk does not stop a move, and the error names the destination rather than the
        // source.
        if (readOnly) throw Denied(to);
        base.Move(from, to, overwrite);
    }

    public override void Copy(string from, string to)
    {
        // Read-only wins when both switches are set. Unlike WriteDurably, a failed copy leaves no
        // empty target.
        if (readOnly || full) throw readOnly ? Denied(to) : new IOException(NoSpace);
        base.Copy(from, to);
    }

    public override void Delete(string path)
    {
        // Deleting still works on a full disk, so a caller can remove the temporary file of a
        // failed save.
        if (readOnly) throw Denied(path);
        base.Delete(path);
    }

    public override void SyncFolder(string folder)
    {
        folderSyncs++;
        base.SyncFolder(folder);
    }

    static UnauthorizedAccessException Denied(string path) => new($"Access to the path '{path}' is denied.");

    /// <summary>Fails every write, flush and close while the disk is full, as the operating system would.</summary>
    sealed class FillingStream(Stream inner, FaultyStorage disk) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush()
        {
            if (disk.full) throw new IOException(NoSpace);
            inner.Flush();
        }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (disk.full) throw new IOException(NoSpace);
            inner.Write(buffer, offset, count);
        }
        /// <summary>
        /// The inner stream is closed before the exception is thrown, so the file handle is
        /// released even though closing reports a failure. Code that closes a log on a full disk
        /// must expect Dispose to throw.
        /// </summary>
        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
            if (disposing && disk.full) throw new IOException(NoSpace);
        }
    }
}
