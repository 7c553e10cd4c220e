using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Scenes;

/// <summary>What the map said about a pin, for the pin behaviour to read when it is added.</summary>
public sealed class MapPinData : Component
{
    public MapPinCondition condition;
    /// <summary>Per-pin values for the pin behaviour, already checked against it.</summary>
    public IReadOnlyList<MapFieldValue> fields = [];
    /// <summary>The highlight shown while the pin is reachable; hidden until the aiming shows it.</summary>
    public GameObject? visual;
    /// <summary>The pin's own mesh.</summary>
    public MeshRenderer? visualPin;
}
