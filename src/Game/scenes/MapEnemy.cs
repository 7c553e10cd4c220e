using System.Numerics;

namespace Silkreach.Game.Scenes;

/// <summary>An enemy spider's start and the points it patrols between.</summary>
public sealed record MapEnemy(Vector3 position, IReadOnlyList<Vector3> patrolPoints);
