using Silkreach.Engine;

namespace Silkreach.Game.Control;

/// <summary>What the program was started with that the scenes must know: developer keys and the built-in player.</summary>
public sealed class LaunchSettings : IHostSystem
{
    /// <summary>Developer keys of the level controller answer only when set.</summary>
    public bool dev;
    /// <summary>The built-in player plays every map scene.</summary>
    public bool autoplay;
    /// <summary>The built-in player goes on through the end panel to the next map.</summary>
    public bool campaign;
    /// <summary>File the built-in player writes its trace to, or null.</summary>
    public string? tracePath;

    public static LaunchSettings? Of(GameHost host) => host.GetSystem<LaunchSettings>();
}
