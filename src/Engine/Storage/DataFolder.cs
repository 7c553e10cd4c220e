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
}
