namespace Silkreach.Game.Tests;

/// <summary>Tests that touch the static game state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game state";
}
