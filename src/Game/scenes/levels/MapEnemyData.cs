using Silkreach.Engine;

namespace Silkreach.Game.Scenes.Levels;

/// <summary>What the map said about an enemy: the points it patrols between.</summary>
public sealed class MapEnemyData : Component
{
    public Transform[] patrolPoints = [];
}
