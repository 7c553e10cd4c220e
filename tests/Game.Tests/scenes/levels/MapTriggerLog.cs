using Silkreach.Engine;
using Silkreach.Engine.Physics;

namespace Silkreach.Game.Tests.Scenes.Levels;

/// <summary>Records the triggers its object enters, as "tag name".</summary>
public sealed class MapTriggerLog : Behaviour
{
    public readonly List<string> entered = new();

    protected override void OnTriggerEnter(Collider other) => entered.Add($"{other.gameObject.tag} {other.gameObject.name}");
}
