using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Scenes.Levels;

/// <summary>What the map said about a checkpoint and the parts the checkpoint behaviour will drive.</summary>
public sealed class MapCheckpointData : Component
{
    public bool isFinal;
    /// <summary>Celebration effect, grown when reached; starts at zero scale.</summary>
    public GameObject? fx;
    public GameObject? arrow;
    /// <summary>Holds the trigger volume tagged "CheckPoint".</summary>
    public GameObject? trigger;
    /// <summary>The respawn marker (tagged "CheckPos") placed with this checkpoint, if the map gave one.</summary>
    public GameObject? respawn;
    /// <summary>The parts that light up when the checkpoint is reached.</summary>
    public MeshRenderer[] lamps = [];
}
