namespace Silkreach.Engine.Storage;

/// <summary>Where a player's files live: a command-line folder, SILKREACH_DATA, or the per-user data folder.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "SILKREACH_DATA";
    public const string AppFolderName = "Silkreach";

    /// <summary>Picks the folder: explicit option first, then the environment variable, then the platform's per-user folder.</summary>
    public static string Resolve(string? commandLineFolder, Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(commandLineFolder)) return Path.GetFullPath(commandLineFolder);
        string? env = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? xdg = getEnv("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppFolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
    }

    /// <summary>
    /// Makes the folder if it is missing; throws <see cref="DataFolderException"/> naming why it cannot be:
    /// the path is a file, a part of it is a file, or the user may not create it.
    /// </summary>
    public static void Prepare(string folder, IStorage storage)
    {
        if (storage.FileExists(folder)) throw new DataFolderException(folder, "it is a file, not a folder");
        try
        {
            storage.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            string? file = FileAbove(folder, storage);
            throw new DataFolderException(folder,
                file is not null ? $"{file} is a file, so no folder can be made inside it"
                : e is UnauthorizedAccessException ? $"it may not be created here ({e.Message})"
                : $"it could not be created ({e.Message})", e);
        }
    }

    static string? FileAbove(string folder, IStorage storage)
    {
        for (string? p = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
            if (storage.FileExists(p)) return p;
        return null;
    }
}
