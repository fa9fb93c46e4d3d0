using Emberfold.Engine;

namespace Emberfold.Tests.Engine;

/// <summary>The camp's shipped scene, with the screens' components it names (door plates, speech bubbles), merged into scenery cells.</summary>
public sealed class CampSceneryBatchesTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public CampSceneryBatchesTests() => _host = new HeadlessHost();

    protected override void OnDispose() => _host.Dispose();

    [Fact]
    public void The_camps_scenery_file_marks_its_scenery_static_and_its_view_draws_only_the_cells_it_sees()
    {
        List<string> problems = SceneFile.LoadInto("camp");
        _host.StepFrames(3);

        Assert.Empty(problems);
        int pieces = SceneObject.FindObjectsOfType<MeshRenderer>().Count(m => m.SceneObject.IsStaticInHierarchy);
        Assert.True(pieces >= 20, $"{pieces} static pieces");
        StaticBatches scenery = _host.Loop.StaticScenery;
        Assert.Equal(pieces, scenery.MergedRenderers);
        Assert.Equal(pieces, scenery.Batches.Sum(b => b.Pieces));
        Assert.All(scenery.Batches, b => Assert.InRange(b.Pieces, 1, StaticBatches.CellPieces));

        // The camp is wider than its camera's view: some cells lie outside it and are not even merged.
        Assert.Contains(scenery.Batches, b => b.MergesMade == 0);
        Assert.Contains(scenery.Batches, b => b.MergesMade == 1);
    }
}
