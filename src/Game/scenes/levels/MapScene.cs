using Silkreach.Engine;
using Silkreach.Engine.Splines;
using Silkreach.Game.Scenes.Maps;

namespace Silkreach.Game.Scenes.Levels;

/// <summary>
/// On the root of a built map: the map it came from and the places the level's behaviours look
/// up (start, guide route, final camera path, helicopter spot). Behaviours built after the map
/// call <see cref="ApplyOverrides"/> to take the map's tunable values.
/// </summary>
public sealed class MapScene : Component
{
    public MapDefinition? map;
    public Transform? playerStart;
    public Spline? guideRoute;
    public Spline? cameraPath;
    public Transform? helicopter;
    public Transform? topCheckpoint;

    /// <summary>Sets the map's values for this behaviour's type; returns how many were set.</summary>
    public int ApplyOverrides(Behaviour behaviour)
    {
        if (map is null) return 0;
        int count = 0;
        foreach (var value in map.overrides)
        {
            if (value.behaviourType != behaviour.GetType()) continue;
            value.ApplyTo(behaviour);
            count++;
        }
        return count;
    }
}
