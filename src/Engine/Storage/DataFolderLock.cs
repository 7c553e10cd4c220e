using System.Globalization;
using System.Text;

namespace Silkreach.Engine.Storage;

/// <summary>
/// A lock file in the data folder, held for as long as the game runs, so a second copy of the game
/// on the same folder knows and does not save over the first one's progress. The operating system
/// lets go of it when the process ends, however it ends, so a crash leaves no stale lock.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "silkreach.lock";

    readonly Stream? stream;

    /// <summary>False when another copy holds the folder.</summary>
    public bool held => stream is not null;
    /// <summary>Who holds it when this copy does not ("process 1234"), as far as the file tells.</summary>
    public string? holder { get; }

    DataFolderLock(Stream? stream, string? holder)
    {
        this.stream = stream;
        this.holder = holder;
    }

    /// <summary>Takes the folder's lock; throws <see cref="DataFolderException"/> when the folder cannot be written at all.</summary>
    public static DataFolderLock Acquire(string folder, IStorage storage)
    {
        string path = Path.Combine(folder, FileName);
        Stream stream;
        try
        {
            stream = storage.OpenExclusive(path);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            return new DataFolderLock(null, ReadHolder(path, storage));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"it cannot be written ({e.Message})", e);
        }
        try
        {
            // Who holds it, for the second copy's message; a full disk may refuse this, which is fine.
            byte[] text = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            stream.Write(text);
        }
        catch (IOException)
        {
        }
        return new DataFolderLock(stream, null);
    }

    // Windows reports a sharing or lock violation; elsewhere the runtime passes on the lock's
    // "would block" error number (11 on Linux, 35 on the BSDs and macOS).
    static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    static string? ReadHolder(string path, IStorage storage)
    {
        try
        {
            string text = Encoding.ASCII.GetString(storage.ReadAllBytes(path)).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? $"process {pid}" : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
        }
    }
}
