/*
 * Checks two outputs of CountingRenderer, a wrapper that passes draws to another renderer and
 * tallies them: the counts of a finished frame and the replay file of its draws. Counts become
 * readable through LastFrame after EndFrame. Work done in a target before BeginFrame is kept
 * apart, in the Views part of the same frame's counts.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.Engine;

/// <summary>The counts a measuring run prints, which the bench's bare program draws again.</summary>
public sealed class CountingRendererTests : RunTestScope
{
    [Fact]
    public void A_frame_counts_the_triangles_its_meshes_were_drawn_with_and_the_pixels_its_textures_covered()
    {
        using var host = new HeadlessHost();
        var counting = new CountingRenderer(new NullRenderer());
        var strip = new Mesh();
        // Six indices make two triangles, the 2 added to the expected triangle sums below.
        strip.Set([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One], [0, 1, 2, 2, 1, 3]);

        // An orthographic view 10 units high: a sphere 0.1 across is a few pixels wide, one 50 across fills the view.
        var view = new CameraView(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, true, 5, 60, 0.1f, 100, true, Color.Black);

        // A mirror rendered before the frame is bound: its draws are the frame's views, not its own meshes.
        var mirror = new object();
        Assert.True(counting.BeginTarget(mirror, 64, 32, Color.Black));
        counting.Begin3D(view);
        counting.DrawMesh(strip, Matrix4x4.Identity, Color.White);
        counting.End3D();
        counting.EndTarget();
        // Beginning the frame must not clear what the mirror just recorded, since LastFrame is
        // expected to report it under Views.
        counting.BeginFrame(Color.Black);
        counting.Begin3D(view);
        counting.DrawMesh(Mesh.Primitive(PrimitiveKind.Sphere), Matrix4x4.CreateScale(0.1f), Color.White);
        counting.DrawMesh(Mesh.Primitive(PrimitiveKind.Sphere), Matrix4x4.CreateScale(50), Color.White);
        counting.DrawMeshOutline(strip, Matrix4x4.Identity, Color.Black, 1);
        counting.End3D();
        counting.DrawTexture(new Texture("a", [], ".png"), default, new RectF(0, 0, 10, 20), Vector2.Zero, 0, Color.White);
        // The negative height is a flipped draw; its area counts as 30 * 2 = 60, not as a negative
        // number.
        counting.DrawTexture(new Texture("b", [], ".png"), default, new RectF(5, 5, 30, -2), Vector2.Zero, 0, Color.White);
        counting.EndFrame();

        // Triangles is a flat index list, three entries to a triangle. The small sphere is
        // expected at 8 segments and the one filling the view at full detail, so the count has to
        // follow the detail chosen for the screen size.
        int coarse = PrimitiveGeometry.Build(PrimitiveKind.Sphere, 8).Triangles.Length / 3;
        int fine = PrimitiveGeometry.Build(PrimitiveKind.Sphere, PrimitiveGeometry.FullDetail).Triangles.Length / 3;
        DrawCounts counts = counting.LastFrame;
        // Two spheres and the outline hull; the strip drawn into the mirror is not among them.
        Assert.Equal(3, counts.Meshes);
        Assert.Equal(coarse + fine + 2, counts.Triangles);
        Assert.Equal(2, counts.Textures);
        Assert.Equal(200 + 60, counts.TexturePixels);
        // One view with one mesh of two triangles, on a target of 64 * 32 = 2048 pixels.
        Assert.Equal((1, 1, 2L, 64L * 32), (counts.Views.Views, counts.Views.Meshes, counts.Views.Triangles, counts.Views.Pixels));
        Assert.Contains($"triangles {coarse + fine + 2} texture-pixels 260 views 1 view-meshes 1 view-triangles 2 view-pixels 2048", counts.Line(), StringComparison.Ordinal);

        // The next frame starts its views afresh.
        counting.BeginFrame(Color.Black);
        counting.EndFrame();
        Assert.Equal(default, counting.LastFrame.Views);
    }

    [Fact]
    public void The_replay_file_replaces_a_link_planted_in_its_place_instead_of_writing_through_it()
    {
        // The random name keeps concurrent or repeated runs out of each other's folder.
        string folder = Path.Combine(Path.GetTempPath(), "emberfold-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string target = Path.Combine(folder, "theirs.txt");
            File.WriteAllText(target, "keep");
            string replay = Path.Combine(folder, "frame-replay.txt");
            // The replay path now leads to theirs.txt, so a plain open-and-write would overwrite
            // that file. Creating a link needs a privilege on some systems, and the test fails
            // here without it.
            File.CreateSymbolicLink(replay, target);
            var counting = new CountingRenderer(new NullRenderer());
            counting.BeginFrame(Color.Black);
            counting.DrawRect(new RectF(1, 2, 3, 4), Color.White);
            counting.EndFrame();

            Assert.True(counting.WriteReplay(replay));

            Assert.Equal("keep", File.ReadAllText(target));
            // LinkTarget is null for an ordinary file, which shows that the link itself was
            // replaced.
            Assert.Null(new FileInfo(replay).LinkTarget);
            Assert.StartsWith("rect 1 2 3 4", File.ReadAllText(replay), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
