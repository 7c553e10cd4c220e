namespace Silkreach.Engine;

/// <summary>What became of a request to put a key on an action.</summary>
public readonly record struct RebindResult(bool accepted, string message)
{
    public static RebindResult Done(string message) => new(true, message);
    public static RebindResult Refused(string message) => new(false, message);
}
