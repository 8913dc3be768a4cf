namespace Zavrino.Desktop.Tests;

/// <summary>
/// The game keeps its singletons, the current world and the run flags in statics: tests that build
/// game objects in this process run one at a time, so one test's chain is never another's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "game statics";
}
