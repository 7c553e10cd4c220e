using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Scenes.Maps;

namespace Silkreach.Game.Scenes.Levels;

/// <summary>What the map said about a pin, for the pin behaviour to read when it is added.</summary>
public sealed class MapPinData : Component
{
    public MapDefinition.PinCondition condition;
    /// <summary>Per-pin values for the pin behaviour, already checked against it.</summary>
    public IReadOnlyList<MapDefinition.FieldValue> fields = [];
    /// <summary>The highlight shown while the pin is reachable; hidden until the aiming shows it.</summary>
    public GameObject? visual;
    /// <summary>The pin's own mesh.</summary>
    public MeshRenderer? visualPin;
}
