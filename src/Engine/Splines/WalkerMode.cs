namespace Silkreach.Engine.Splines;

/// <summary>What a walker does when it reaches an end of its spline.</summary>
public enum WalkerMode
{
    /// <summary>Stops there.</summary>
    once,
    /// <summary>Starts over from the other end (a closed spline simply keeps going round).</summary>
    loop,
    /// <summary>Turns round and walks back.</summary>
    pingPong,
}
