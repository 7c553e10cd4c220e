namespace Silkreach.Engine.Storage;

/// <summary>The data folder cannot be made or written: the game cannot keep anything, so it does not start.</summary>
public sealed class DataFolderException(string folder, string problem, Exception? inner = null)
    : Exception($"the data folder {folder} cannot be used: {problem}", inner)
{
    public string folder { get; } = folder;
    public string problem { get; } = problem;
}
