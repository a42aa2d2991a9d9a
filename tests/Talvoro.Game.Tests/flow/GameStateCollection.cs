namespace Talvoro.Game.Tests.Flow;

/// <summary>Tests that touch process-wide game state (random script, GameEntry, clocks) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game state";
}
