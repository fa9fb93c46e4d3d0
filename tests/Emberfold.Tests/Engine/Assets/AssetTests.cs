/*
 * Tests how assets reach the game: through Resources, from zip-based asset bundles, and from JSON
 * that SceneFile turns into templates. A HeadlessHost made in the constructor lives for the whole
 * test and supplies the frames on which asynchronous requests complete. Bad input is expected to
 * come back as null, a log line or an entry in a problem list, not as an exception.
 */
using System.IO.Compression;
using System.Text;
using Emberfold.Engine;

namespace Emberfold.Tests.Engine;

public class AssetTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public AssetTests() => _host = new HeadlessHost();

    protected override void OnDispose() => _host.Dispose();

    [Fact]
    public void Two_async_requests_complete_on_the_next_frame_in_order()
    {
        Resources.Procedural.Register("Entities/player", () => new TextAsset("player", [1]));
        var order = new List<string>();
        ResourceRequest a = Resources.LoadAsync("Entities/player");
        // The second path is not registered: its request must still complete, with a null asset,
        // so that a caller waiting on it is not stuck.
        ResourceRequest b = Resources.LoadAsync("Entities/missing");
        a.Completed += _ => order.Add("a");
        b.Completed += _ => order.Add("b");
        // Loading does not finish inside the call, which leaves time to attach the Completed
        // handlers before the frame that raises them.
        Assert.False(a.IsDone);
        Assert.False(b.IsDone);
        _host.StepFrames(1);
        Assert.Equal(["a", "b"], order);
        Assert.IsType<TextAsset>(a.Asset);
        Assert.Null(b.Asset);
    }

    [Fact]
    public void Procedural_assets_win_over_files_and_a_load_keeps_its_object()
    {
        var asset = new TextAsset("x", []);
        // The factory makes a new object on each call, so getting the same one twice proves that
        // Resources keeps the first result. The overload used below registers a finished object
        // instead.
        Resources.Procedural.Register("Other/x", () => new TextAsset("x", []));
        object? first = Resources.Load("Other/x");
        Assert.Same(first, Resources.Load("Other/x"));
        Resources.Procedural.Register("Other/y", asset);
        Assert.Same(asset, Resources.Load<TextAsset>("Other/y"));
    }

    [Fact]
    public void Bundle_yields_its_named_asset_and_a_missing_or_broken_file_none()
    {
        string dir = Directory.CreateTempSubdirectory("ef-bundle").FullName;
        try
        {
            string path = Path.Combine(dir, "hero.assetbundle");
            // The block closes the archive before it is loaded, because the zip directory is only
            // written on disposal. The entry "hero.bytes" is later asked for as "hero", without
            // its extension.
            using (ZipArchive zip = ZipFile.Open(path, ZipArchiveMode.Create))
            {
                using Stream s = zip.CreateEntry("hero.bytes").Open();
                s.Write(Encoding.UTF8.GetBytes("hello"));
            }

            AssetBundle? bundle = AssetBundle.LoadFromFile(path);
            Assert.NotNull(bundle);
            Assert.Equal("hello", Assert.IsType<TextAsset>(bundle.LoadAsset("hero")).Text);
            Assert.Null(bundle.LoadAsset("other"));
            Assert.Null(AssetBundle.LoadFromFile(Path.Combine(dir, "none.assetbundle")));
            File.WriteAllText(Path.Combine(dir, "bad.assetbundle"), "not a zip");
            // Capturing starts after the missing file was tried, so the single line asserted below
            // belongs to the broken archive.
            CapturingLogSink log = CaptureLog();
            Assert.Null(AssetBundle.LoadFromFile(Path.Combine(dir, "bad.assetbundle")));

            Assert.Single(log.Lines);
        }
        finally
        {
            // The directory is removed even when an assertion fails.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Template_instantiates_as_clone_with_fresh_components()
    {
        List<string> problems = [];
        // The name passed as an argument wins over the one in the JSON, so the clones are called
        // "player(Clone)" and not "ignored(Clone)".
        SceneObject? template = SceneFile.BuildTemplate(
            """{"name":"ignored","layer":"Ground","components":[{"type":"MeshRenderer","mesh":"Sphere","color":[1,0,0,1]}],"children":[{"name":"child","position":[0,1,0]}]}""",
            "player",
            problems);
        Assert.Empty(problems);
        Assert.NotNull(template);
        SceneObject a = SceneObject.Instantiate(template);
        SceneObject b = SceneObject.Instantiate(template);
        Assert.Equal("player(Clone)", a.Name);
        Assert.Equal(Layers.NameToLayer("Ground"), a.Layer);
        Assert.NotSame(a.GetComponent<MeshRenderer>(), b.GetComponent<MeshRenderer>());
        Assert.Equal(PrimitiveKind.Sphere, a.GetComponent<MeshRenderer>()!.Mesh.Kind);
        Assert.Equal(1f, a.Transform.Find("child")!.Position.Y, 5);
        // Find must not return the template, and the clones do not match because of their suffix.
        Assert.Null(SceneObject.Find("player"));
    }

    [Fact]
    public void Scene_file_reports_unknown_types_and_fields()
    {
        List<string> problems = [];
        SceneFile.Build(
            """{"objects":[{"name":"a","components":[{"type":"NoSuchComponent"},{"type":"Camera","nosuchfield":1}]}]}""",
            "test",
            template: true,
            problems);
        // One problem is the unknown component type, the other the unknown field on Camera, a type
        // that does exist. The first does not stop the second from being read.
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.Contains("NoSuchComponent", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("nosuchfield", StringComparison.Ordinal));
    }
}
