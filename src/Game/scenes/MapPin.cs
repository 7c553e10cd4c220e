using System.Numerics;

namespace Silkreach.Game.Scenes;

/// <summary>A pin as the map places it; <paramref name="fields"/> are per-pin values for the pin behaviour.</summary>
public sealed record MapPin(Vector3 position, MapPinCondition condition, IReadOnlyList<MapFieldValue> fields);
