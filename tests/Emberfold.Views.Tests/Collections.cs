/*
 * Ties the test classes that name a collection to its rules: classes in the game collection share
 * one instance of each listed run fixture.
 */
using Emberfold.Tests.Desktop;
using Emberfold.Tests.Window;

namespace Emberfold.Tests;

// The collections the screens' tests join (see Collections): each test assembly defines those its classes use.
[CollectionDefinition(Collections.Game)]
public sealed class GameCollection :
    ICollectionFixture<ChapterScreenRuns>,
    ICollectionFixture<BattleScreenRuns>,
    ICollectionFixture<WindowSmokeRuns>,
    ICollectionFixture<ScreenSmokeRuns>,
    ICollectionFixture<CampWindowRuns>,
    ICollectionFixture<HeadlessRuns>,
    ICollectionFixture<LevelAutoplayRuns>,
    ICollectionFixture<TavernScreenRuns>,
    ICollectionFixture<BuildingScreenRuns>
{
}

/// <summary>
/// Console.Error belongs to the whole process, so with parallelization disabled no other collection
/// runs while a case here has it replaced.
/// </summary>
[CollectionDefinition(Collections.Console, DisableParallelization = true)]
public sealed class ConsoleCollection
{
}

[CollectionDefinition(Collections.Allocations, DisableParallelization = true)]
public sealed class ViewsAllocationsCollection
{
}
