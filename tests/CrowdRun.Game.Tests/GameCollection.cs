namespace CrowdRun.Game.Tests;

/// <summary>Game code keeps static state (registry, event hub, caches): its tests run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection { }
