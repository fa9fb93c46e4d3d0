using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Emberfold.Tests.GameRunsFirst", "Emberfold.Views.Tests")]

namespace Emberfold.Tests;

/// <summary>
/// The runs of the desktop program (<see cref="Collections.Game"/>) take several seconds each, mostly spent waiting on
/// frames: their collection starts first, so they overlap the rest of the suite instead of trailing it.
/// </summary>
public sealed class GameRunsFirst : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => c.DisplayName == Collections.Game ? 0 : 1).ThenBy(c => c.UniqueID);
}
