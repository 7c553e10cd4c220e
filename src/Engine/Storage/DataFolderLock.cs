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
    DataFolderLock(Stream? stream) => this.stream = stream;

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
            return new DataFolderLock(null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"it cannot be written ({e.Message})", e);
        }
        try
        {
            // The holder's process number, for a person looking at the folder; a full disk may refuse it.
            byte[] text = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            stream.Write(text);
        }
        catch (IOException)
        {
        }
        return new DataFolderLock(stream);
    }

    // Windows reports a sharing or lock violation; elsewhere the runtime passes on the lock's
    // "would block" error number (11 on Linux, 35 on the BSDs and macOS).
    static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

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
