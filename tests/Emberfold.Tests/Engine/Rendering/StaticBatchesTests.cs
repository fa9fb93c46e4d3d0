/*
 * Checks how static scenery is merged into batches, when it is merged again, and how finely round
 * shapes are built for a given view. Tests build a hierarchy under a root marked static, add a
 * camera, step the headless host, and then inspect the loop's batches and the null renderer's draw
 * count. Two counters must be kept apart: the scenery counts merges of the whole set, while each
 * cell counts the sets of meshes it made for different details. The helpers at the end build the
 * scenes and reduce merged meshes to bounds or triangle counts that can be compared.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.Engine;

/// <summary>Scenery that does not move is merged per layer into cells of neighbours, its colours in the vertices, its curves as fine as the view needs.</summary>
public sealed class StaticBatchesTests : RunTestScope
{
    /// <summary>
    /// The two colours double as labels: merged vertices keep their piece's colour, which lets a
    /// test find the roofs again inside one mesh.
    /// </summary>
    private static readonly Color Wall = Color.FromHex("#C8B28E");
    private static readonly Color Roof = Color.FromHex("#B5533C");

    private readonly HeadlessHost _host;

    /// <summary>
    /// The base constructor runs before this body, so the scope is set up before the host is made.
    /// xUnit creates the class anew for each test, so no two tests share a host.
    /// </summary>
    public StaticBatchesTests() => _host = new HeadlessHost();

    protected override void OnDispose() => _host.Dispose();

    [Fact]
    public void Static_scenery_draws_one_mesh_per_layer_and_the_rest_on_its_own()
    {
        SceneObject scenery = Scenery();
        SceneObject walker = MeshRenderer.CreatePrimitive(PrimitiveKind.Capsule, "Hero", Color.White);
        // Half transparent, so it stays out of the merge although it is placed under the static
        // root.
        SceneObject glass = MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "Glass", new Color(1, 1, 1, 0.5f));
        glass.Transform.SetParent(scenery.Transform, worldPositionStays: false);
        Camera();

        _host.StepFrames(3);

        StaticBatches batches = _host.Loop.StaticScenery;
        Assert.Equal(1, batches.Merges);
        // Two houses of wall, roof and bush make 6 pieces, and the fence makes 7. The glass and
        // the hero are not counted.
        Assert.Equal(7, batches.MergedRenderers);

        // Walls and roofs on the default layer, a fence on the ground layer; the hero and the glass alone.
        Assert.Equal(2, batches.Batches.Count);
        // Two batches plus the hero and the glass, each drawn on its own.
        Assert.Equal(2 + 2, _host.Backend.NullRenderer.MeshesDrawn);
        Mesh fence = batches.Batches.Single(b => b.Layer == Layers.NameToLayer("Ground")).FullDetail.Single();
        Assert.All(fence.Colors, c => Assert.Equal(Wall, c));
        Mesh houses = batches.Batches.Single(b => b.Layer == 0).FullDetail.Single();
        Assert.Equal(houses.Vertices.Length, houses.Colors.Length);
        // Walls and bushes share one colour and roofs have the other, so three kinds of piece
        // leave two distinct colours.
        Assert.Equal(2, houses.Colors.Distinct().Count());
        Assert.Contains(Roof, houses.Colors);
        Assert.Contains(Wall, houses.Colors);
        Assert.NotNull(walker);
    }

    [Fact]
    public void A_merged_mesh_lies_where_its_pieces_stand_and_follows_one_that_moves()
    {
        SceneObject scenery = Scenery();
        Camera();
        _host.StepFrames(2);
        // Two unit boxes at x = 4 and x = 8, raised by 2.
        (Vector3 lo, Vector3 hi) = Bounds(Roofs());
        Assert.Equal(new Vector3(3.5f, 1.5f, -0.5f), lo);
        Assert.Equal(new Vector3(8.5f, 2.5f, 0.5f), hi);

        _host.StepFrames(5);
        // Five more frames without a change must not merge again.
        Assert.Equal(1, _host.Loop.StaticScenery.Merges);

        scenery.Transform.Find("Houses/Roof2")!.LocalPosition = new Vector3(10, 2, 0);
        _host.StepFrames(1);

        // One moved piece causes one new merge, already in the next frame. The roof now centred on
        // x = 10 ends at 10.5.
        Assert.Equal(2, _host.Loop.StaticScenery.Merges);
        Assert.Equal(10.5f, Bounds(Roofs()).Max.X, 4);

        SceneObject.Destroy(scenery.Transform.Find("Houses/Roof1")!.SceneObject);
        _host.StepFrames(2);
        Assert.Equal(3, _host.Loop.StaticScenery.Merges);
        // With the first roof gone, the one at x = 10 is left, and its left side lies at 9.5. Had
        // the merge kept the destroyed piece, the minimum would still be 3.5.
        Assert.Equal(9.5f, Bounds(Roofs()).Min.X, 3);
    }

    /// <summary>
    /// An odd number of negative factors mirrors a shape and reverses the winding of its triangles,
    /// as in the second and third cases. The merge has to turn those triangles back for the checks
    /// below to hold.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(3f, 0.5f, -2f)]
    public void Merged_faces_point_outwards_with_their_normals_under_stretching_and_mirroring(float sx, float sy, float sz)
    {
        var root = new SceneObject("Scenery") { IsStatic = true };
        foreach (PrimitiveKind kind in new[] { PrimitiveKind.Box, PrimitiveKind.Sphere, PrimitiveKind.Cylinder })
        {
            SceneObject o = MeshRenderer.CreatePrimitive(kind, kind.ToString(), Wall);
            o.Transform.SetParent(root.Transform, worldPositionStays: false);
            o.Transform.LocalScale = new Vector3(sx, sy, sz);
            o.Transform.LocalPosition = new Vector3(5, 0, 0);
        }

        Camera();
        _host.StepFrames(2);

        Mesh mesh = _host.Loop.StaticScenery.Batches.Single().FullDetail.Single();
        // All three shapes are convex and centred here, so a face points outwards exactly when its
        // cross product and the direction from this point to the triangle's middle have a positive
        // dot product.
        var centre = new Vector3(5, 0, 0);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Triangles[t]];
            Vector3 b = mesh.Vertices[mesh.Triangles[t + 1]];
            Vector3 c = mesh.Vertices[mesh.Triangles[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, ((a + b + c) / 3) - centre) > 0, $"triangle {t / 3} faces inwards");
            // The face vector is not normalised and just the first corner's normal is compared;
            // the sign is all that counts, so smooth normals that lean away from the face still
            // pass.
            Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Triangles[t]]) > 0, $"triangle {t / 3} disagrees with its normal");
        }
    }

    [Fact]
    public void A_long_street_is_cut_into_cells_and_a_view_of_one_end_draws_only_those_it_sees()
    {
        var root = new SceneObject("Street") { IsStatic = true };
        // Houses stand 2 apart from x = 0 to x = 478, far wider than the narrow view below.
        for (int i = 0; i < 240; i++)
        {
            Add(root, PrimitiveKind.Box, $"House{i}", Wall, new Vector3(i * 2, 0, 10));
        }

        Camera camera = OrthographicCamera(new Vector3(0, 0, 0), size: 4);
        _host.StepFrames(2);

        IReadOnlyList<StaticBatches.Batch> cells = _host.Loop.StaticScenery.Batches;
        // The sum proves that no house was lost or merged twice when the street was cut up.
        Assert.Equal(240, cells.Sum(b => b.Pieces));
        Assert.All(cells, b => Assert.InRange(b.Pieces, 1, StaticBatches.CellPieces));
        // Allows two because a view can straddle the border between neighbouring cells.
        Assert.InRange(_host.Backend.NullRenderer.MeshesDrawn, 1, 2);

        // Further along the street other cells come into view; all of it in a wide view.
        camera.Transform.Position = new Vector3(300, 0, 0);
        _host.StepFrames(1);
        Assert.InRange(_host.Backend.NullRenderer.MeshesDrawn, 1, 2);
        // Close to the middle of the street, so that the very wide view reaches both ends and
        // every cell has to be drawn.
        camera.Transform.Position = new Vector3(240, 0, 0);
        camera.orthographicSize = 1000;
        _host.StepFrames(1);
        Assert.Equal(cells.Count, _host.Backend.NullRenderer.MeshesDrawn);
        // Moving and zooming the camera changes which cells are drawn but must not merge the
        // scenery again.
        Assert.Equal(1, _host.Loop.StaticScenery.Merges);
    }

    /// <summary>
    /// The columns are pixels per unit and the expected detail of the flower and of the bush. At
    /// 256 the flower is about 51 pixels across and gets 16, while the bush, at 512, has long
    /// reached 32. At 1024 the flower is about 205 pixels across and gets 32 too.
    /// </summary>
    [Theory]
    [InlineData(4f, 8, 8)]
    [InlineData(32f, 8, 16)]
    [InlineData(40f, 8, 16)]
    [InlineData(50f, 8, 24)]
    [InlineData(64f, 8, 24)]
    [InlineData(100f, 8, 32)]
    [InlineData(256f, 16, 32)]
    [InlineData(1024f, 32, 32)]
    [InlineData(float.MaxValue, 32, 32)]
    public void Round_pieces_are_merged_as_fine_as_their_size_on_screen_needs(float pixelsPerUnit, int smallDetail, int bigDetail)
    {
        // A flower 0.2 across and a bush 2 across. A view is taken at the next quarter octave of pixels per unit, so
        // 50 merges as 53.8 does (the bush 108 pixels across): no piece coarser than the view needs.
        StaticBatches.Batch cell = Garden();
        Assert.Equal(Triangles(PrimitiveKind.Sphere, smallDetail) + Triangles(PrimitiveKind.Sphere, bigDetail) + Triangles(PrimitiveKind.Box, 0), TrianglesOf(cell.MeshesFor(pixelsPerUnit)));
    }

    [Fact]
    public void A_cell_merges_again_for_a_view_that_needs_other_details_and_keeps_the_three_last_used()
    {
        StaticBatches.Batch cell = Garden();
        Assert.Equal(1, cell.MergesMade);

        // The camera zooming out from the garden: the same cell, merged again coarser.
        Camera camera = SceneObject.FindObjectsOfType<Camera>().Single();
        // So wide a view leaves few pixels per unit, which calls for coarser spheres than the
        // close view that the cell was first merged for.
        camera.orthographicSize = 10000;
        _host.StepFrames(1);
        Assert.Same(cell, _host.Loop.StaticScenery.Batches.Single());
        Assert.Equal(1, _host.Loop.StaticScenery.Merges);
        Assert.Equal(2, cell.MergesMade);
        // At 1000 both spheres need 32, which is the full detail made first, and at 4 and 5 both
        // need 8, which the zoomed-out frame made. The cell therefore finds both sets ready, and
        // its count stays at 2.
        Assert.Equal(TrianglesOf(cell.FullDetail), TrianglesOf(cell.MeshesFor(1000)));
        Assert.Equal(TrianglesOf(cell.MeshesFor(4)), TrianglesOf(cell.MeshesFor(5)));
        Assert.Equal(2, cell.MergesMade);

        // A third set of details is kept beside them; a fourth drops the least recently used (full detail).
        cell.MeshesFor(30);
        Assert.Equal(3, cell.MergesMade);
        // Needs 8 and 32, the fourth pair. Full detail was last asked for before the coarse pair
        // and the one for 30, so it is the one dropped.
        cell.MeshesFor(100);
        Assert.Equal(4, cell.MergesMade);
        cell.MeshesFor(30);
        cell.MeshesFor(5);
        Assert.Equal(4, cell.MergesMade);
        // Full detail has to be made anew, which shows that it was the set dropped; the calls for
        // 30 and 5 just above cost no merge.
        cell.MeshesFor(1000);
        Assert.Equal(5, cell.MergesMade);
    }

    /// <summary>A flower bed in view of an orthographic camera: one cell of a small and a big sphere and a box.</summary>
    private StaticBatches.Batch Garden()
    {
        // The two frames at the end are what produce the cell, so the camera must exist before
        // them. Its tiny size gives very many pixels per unit, so the first merge is made at full
        // detail.
        var root = new SceneObject("Garden") { IsStatic = true };
        Add(root, PrimitiveKind.Sphere, "Flower", Roof, new Vector3(0, 0, 10)).Transform.LocalScale = new Vector3(0.2f);
        Add(root, PrimitiveKind.Sphere, "Bush", Wall, new Vector3(2, 0, 10)).Transform.LocalScale = new Vector3(2);
        Add(root, PrimitiveKind.Box, "Bed", Wall, new Vector3(1, -1, 10));
        OrthographicCamera(new Vector3(1, 0, 0), size: 0.01f);
        _host.StepFrames(2);
        return _host.Loop.StaticScenery.Batches.Single();
    }

    /// <summary>
    /// A detail of 0 stands for full detail and is used for the box. The expected counts come from
    /// the same geometry builder as the primitives, so the tests hold no triangle numbers of their
    /// own.
    /// </summary>
    private static int Triangles(PrimitiveKind kind, int detail) =>
        PrimitiveGeometry.Build(kind, detail == 0 ? PrimitiveGeometry.FullDetail : detail).Triangles.Length / 3;

    private static int TrianglesOf(IReadOnlyList<Mesh> meshes) => meshes.Sum(m => m.Triangles.Length / 3);

    /// <summary>The vertices of the merged scenery coloured as roofs.</summary>
    private Mesh Roofs()
    {
        Mesh merged = _host.Loop.StaticScenery.Batches.Single(b => b.Layer == 0).FullDetail.Single();
        // Relies on colours and vertices running in parallel, one colour per vertex.
        Vector3[] roofs = [.. merged.Vertices.Where((_, i) => merged.Colors[i] == Roof)];
        var mesh = new Mesh();
        // The single triangle is a placeholder that repeats vertex 0, since the callers read just
        // the vertices for their bounds. At least one roof vertex must exist for its index to be
        // valid.
        mesh.Set(roofs, [0, 0, 0]);
        return mesh;
    }

    /// <summary>A static root with walls and roofs: two colours, one wall on another layer.</summary>
    private static SceneObject Scenery()
    {
        var root = new SceneObject("Scenery") { IsStatic = true };
        var houses = new SceneObject("Houses");
        houses.Transform.SetParent(root.Transform, worldPositionStays: false);
        for (int i = 1; i <= 2; i++)
        {
            Add(houses, PrimitiveKind.Box, $"Wall{i}", Wall, new Vector3(4 * i, 0, 0));
            Add(houses, PrimitiveKind.Box, $"Roof{i}", Roof, new Vector3(4 * i, 2, 0));
            Add(houses, PrimitiveKind.Sphere, $"Bush{i}", Wall, new Vector3(4 * i, 0, 3));
        }

        // The layer is set on the returned object before any frame runs, so the first merge
        // already puts the fence in a batch of its own.
        Add(root, PrimitiveKind.Box, "Fence", Wall, new Vector3(0, 0, 6)).Layer = Layers.NameToLayer("Ground");
        return root;
    }

    private static SceneObject Add(SceneObject parent, PrimitiveKind kind, string name, Color color, Vector3 position)
    {
        SceneObject o = MeshRenderer.CreatePrimitive(kind, name, color);
        // Attaching without keeping the world position and then setting the local one makes the
        // given position relative to the parent.
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = position;
        return o;
    }

    private static Camera OrthographicCamera(Vector3 position, float size)
    {
        var o = new SceneObject("Main Camera");
        Camera camera = o.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = size;
        o.Transform.Position = position;
        return camera;
    }

    private static void Camera()
    {
        var o = new SceneObject("Main Camera");
        o.AddComponent<Camera>();
        o.Transform.Position = new Vector3(0, 5, -10);
    }

    /// <summary>
    /// Folds the vertices component by component. Aggregate without a seed throws on an empty
    /// sequence, so a mesh without vertices fails the test here.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Bounds(Mesh mesh) => (mesh.Vertices.Aggregate(Vector3.Min), mesh.Vertices.Aggregate(Vector3.Max));
}
