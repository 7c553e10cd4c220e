namespace Silkreach.Engine.Storage;

/// <summary>
/// The file operations the player's data folder is kept with. The host uses <see cref="FileStorage"/>;
/// tests put a failing one in its place to play a full disk or a folder that may not be written.
/// </summary>
public interface IStorage
{
    void CreateDirectory(string path);
    bool FileExists(string path);
    long FileLength(string path);
    byte[] ReadAllBytes(string path);
    /// <summary>Creates or replaces the file and writes bytes through to the disk before returning.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);
    /// <summary>A new, empty file for a run of writes, unbuffered, so closing it never has data left to lose.</summary>
    Stream CreateForWriting(string path);
    /// <summary>Opens or creates the file, held by this process alone; another holder is a sharing violation.</summary>
    Stream OpenExclusive(string path);
    void Move(string from, string to, bool overwrite);
    void Copy(string from, string to);
    void Delete(string path);
    /// <summary>Writes the folder's entries to the disk, so a rename inside it survives a power cut.</summary>
    void SyncFolder(string folder);
}
