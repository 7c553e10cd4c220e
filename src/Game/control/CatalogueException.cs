namespace Silkreach.Game.Control;

/// <summary>A catalogue file that cannot be used; the message names the file, the place and the problem.</summary>
public sealed class CatalogueException : Exception
{
    public string fileName { get; }

    public CatalogueException(string fileName, string message, Exception? inner = null)
        : base($"{fileName}: {message}", inner) => this.fileName = fileName;
}
