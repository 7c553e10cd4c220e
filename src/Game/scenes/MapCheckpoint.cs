using System.Numerics;

namespace Silkreach.Game.Scenes;

/// <summary>A checkpoint on a platform and the respawn marker that goes with it, if any.</summary>
public sealed record MapCheckpoint(Vector3 position, bool isFinal, Vector3? respawn);
