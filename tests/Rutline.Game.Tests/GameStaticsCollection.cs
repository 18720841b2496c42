namespace Rutline.Game.Tests;

/// <summary>Tests that touch the game's static fields (car indices, wallet instances) run one at a time.</summary>
[CollectionDefinition("GameStatics", DisableParallelization = true)]
public sealed class GameStaticsCollection;
