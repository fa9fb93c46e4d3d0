/*
 * Exercises the resource manager's loading, caching, bundle fallback and instance pooling through
 * its singleton. The constructor registers a counting source with two assets, so tests can tell a
 * fresh load from a cached answer. Asynchronous requests for uncached assets are answered while
 * the host steps frames, so a test issues requests, steps, then reads what the callbacks recorded.
 * Once an asset is cached, or its load has failed, the callback runs inside the request itself,
 * which is why some tests assert without stepping.
 */
using System.IO.Compression;
using System.Text;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Core.Assets;

public class ResourceMgrTests : CoreTestScope
{
    private readonly CountingSource _source = new();
    private readonly List<string> _calls = [];

    public ResourceMgrTests()
        : base(0.5)
    {
        Resources.AddSource(_source);
        _source.Add("Entities/player", SceneObject.CreateTemplate("player"));
        // The asset's own name, hero, differs from the path's last part, sample, so a lookup by
        // one can't pass for a lookup by the other.
        _source.Add("CSV/sample", new TextAsset("hero", Encoding.UTF8.GetBytes("rows")));
    }

    private static ResourceMgr Mgr => ResourceMgr.inst;

    [Fact]
    public void TwoRequestsInOneFrameShareOneLoadAndAreAnsweredInOrder()
    {
        // Both requests come before the frame step, so the second joins the pending load: one load
        // at the source, and both callbacks get the same entry in request order.
        var answers = new List<ResourceMgr.AssetEntity?>();
        Mgr.LoadBundleOrAssetAsync("Entities/player", e => { _calls.Add("first"); answers.Add(e); });
        Mgr.LoadBundleOrAssetAsync("Entities/player", e => { _calls.Add("second"); answers.Add(e); });
        Assert.Empty(_calls);
        Assert.True(Mgr.IsLoading());

        Host.StepFrames(1);

        Assert.Equal(["first", "second"], _calls);
        Assert.NotNull(answers[0]);
        Assert.Same(answers[0], answers[1]);
        Assert.Equal("player", answers[0]!.name);
        Assert.Equal(1, _source.Loads("Entities/player"));
        Assert.False(Mgr.IsLoading());
    }

    [Fact]
    public void AFailedLoadIsLoggedOnceAndAnswersNoneUntilASynchronousRetryFindsTheAsset()
    {
        // A failure is remembered: after the first load fails, a later asynchronous request
        // answers none at once, without another load or log line. Only the synchronous LoadObject
        // below asks the source again; when it finds the asset, it replaces the remembered
        // failure, and asynchronous requests then get the asset.
        Mgr.LoadObjectAsync("Entities/ghost", a => _calls.Add($"first {a ?? "none"}"));
        Mgr.LoadObjectAsync("Entities/ghost", a => _calls.Add($"second {a ?? "none"}"));
        Host.StepFrames(3);

        Assert.Equal(["first none", "second none"], _calls);
        Assert.Equal(1, Logs.Count("Load Failed Path: Entities/ghost"));
        Assert.Equal(1, _source.Loads("Entities/ghost"));

        Mgr.LoadObjectAsync("Entities/ghost", a => _calls.Add($"later {a ?? "none"}"));
        Assert.Equal("later none", _calls[^1]);
        Assert.Equal(1, Logs.Count("Load Failed Path"));
        Assert.Equal(1, _source.Loads("Entities/ghost"));

        var ghost = new TextAsset("ghost", []);
        _source.Add("Entities/ghost", ghost);
        Assert.Same(ghost, Mgr.LoadObject("Entities/ghost"));
        Mgr.LoadObjectAsync("Entities/ghost", a => _calls.Add(a == ghost ? "cached" : "other"));
        Assert.Equal("cached", _calls[^1]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void AnEmptyPathAnswersNoneAtOnce(string? path)
    {
        Mgr.LoadBundleOrAssetAsync(path, e => _calls.Add(e == null ? "none" : "entry"));

        Assert.Equal(["none"], _calls);
        Assert.Null(Mgr.LoadObject(path!));
        Assert.False(Mgr.IsLoading());
    }

    [Fact]
    public void TheTableServiceGetsTheTextAssetOnALaterFrame()
    {
        object? got = null;
        Mgr.LoadObjectAsync("CSV/sample", asset => got = asset);
        Assert.Null(got);

        Host.StepFrames(1);

        Assert.Equal("rows", Assert.IsType<TextAsset>(got).Text);
    }

    [Fact]
    public void APathWithTheFileNameOfACachedAssetGetsThatAsset()
    {
        // The cache goes by the last part of the path. CSV/sample is loaded first, so
        // Heroes/sample finds that entry and its own asset is not returned, by either way of
        // loading.
        object? first = Mgr.LoadObject("CSV/sample");
        _source.Add("Heroes/sample", new TextAsset("other hero", []));

        object? got = null;
        Mgr.LoadObjectAsync("Heroes/sample", asset => got = asset);

        Assert.Same(first, got);
        Assert.Same(first, Mgr.LoadObject("Heroes/sample"));
    }

    [Fact]
    public void ABundleFileInTheRawFolderIsTheFallback()
    {
        // A fresh folder name keeps runs apart, and the source has no asset under it, so the
        // request has to fall through to the bundle file, a zip whose text entry becomes a
        // TextAsset.
        string folder = $"test-{Guid.NewGuid():N}";
        string bundle = ResourcePath.rawPath + folder + "/Props/crate.assetbundle";
        Directory.CreateDirectory(Path.GetDirectoryName(bundle)!);
        try
        {
            using (ZipArchive zip = ZipFile.Open(bundle, ZipArchiveMode.Create))
            {
                using var writer = new StreamWriter(zip.CreateEntry("crate.txt").Open());
                writer.Write("wood");
            }

            ResourceMgr.AssetEntity? entry = null;
            Mgr.LoadBundleOrAssetAsync(folder + "/Props/crate", e => entry = e);
            Host.StepUntil(() => entry != null, 10);

            Assert.Equal("wood", Assert.IsType<TextAsset>(entry!.assetObject).Text);
            Assert.NotNull(entry.sourceBundle);

            // Starts as a non-null value, so the null below proves that the callback ran. The
            // copied file appears only after the request, and the entry inside is still named
            // crate.txt.
            object? missing = "unset";
            Mgr.LoadObjectAsync(folder + "/Props/barrel", a => missing = a);
            File.Copy(bundle, ResourcePath.rawPath + folder + "/Props/barrel.assetbundle");
            Host.StepFrames(5);
            Assert.Null(missing);
            Assert.Equal(1, Logs.Count($"Load Failed Path: {folder}/Props/barrel"));
        }
        finally
        {
            Directory.Delete(ResourcePath.rawPath + folder, recursive: true);
        }
    }

    [Fact]
    public void ABundlePathThatWouldLeaveTheRawFolderIsRefusedLikeAPlainAssetPath()
    {
        string folder = $"test-{Guid.NewGuid():N}";
        // The bundle lies beside the raw folder and its entry bears the expected name, so the path
        // leading out of the folder is what keeps it from loading.
        string outside = Path.GetFullPath(ResourcePath.rawPath + "../" + folder + ".assetbundle");
        using (ZipArchive zip = ZipFile.Open(outside, ZipArchiveMode.Create))
        {
            using var writer = new StreamWriter(zip.CreateEntry(folder + ".txt").Open());
            writer.Write("planted");
        }

        try
        {
            Assert.Null(Mgr.LoadObject("../" + folder));
            ResourceMgr.AssetEntity? entry = null;
            Mgr.LoadBundleOrAssetAsync("../" + folder, e => entry = e);
            Host.StepFrames(5);
            Assert.Null(entry?.assetObject);
            Assert.Null(entry?.sourceBundle);
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void AReturnedInstanceIsHandedOutAgain()
    {
        SceneObject? first = null;
        Mgr.LoadSceneObjectAsync("Entities/player", o => first = o);
        Host.StepFrames(1);
        Assert.NotNull(first);
        Assert.Equal("player(Clone)", first.Name);
        Assert.Same(Host.Loop.Scenes.DontDestroyScene, first.Scene);

        var parent = new SceneObject("holder");
        first.Transform.SetParent(parent.Transform);
        Assert.True(Mgr.ReturnObject(first, 30));
        // Returning an instance twice succeeds but pools it once: the first load below takes it
        // and leaves the pool empty, so the next one has to make a new instance.
        Assert.True(Mgr.ReturnObject(first, 30));
        Assert.False(first.ActiveSelf);
        Assert.Same(Mgr.Transform, first.Transform.Parent);
        Assert.True(Mgr.FindEntry("Entities/player")!.HasPooledObjet);

        SceneObject? again = null;
        Mgr.LoadSceneObjectAsync("Entities/player", o => again = o);
        Assert.Same(first, again);
        Assert.True(again!.ActiveSelf);
        Assert.False(Mgr.FindEntry("Entities/player")!.HasPooledObjet);

        SceneObject? third = null;
        Mgr.LoadSceneObjectAsync("Entities/player", o => third = o);
        Assert.NotNull(third);
        Assert.NotSame(first, third);
    }

    [Fact]
    public void InstancesOfUnknownAssetsAreDestroyedAndNonObjectsAreNoInstances()
    {
        // No asset named stray was loaded, so there is no pool to take the object and it is
        // destroyed. Returning null also counts as success.
        var stray = new SceneObject("stray(Clone)");
        Assert.True(Mgr.ReturnObject(stray, 30));
        Assert.True(stray.IsDestroyed);
        Assert.True(Mgr.ReturnObject(null, 30));

        // The placeholder makes the null result visible: a text asset can't be instantiated, so
        // the callback gets null, though the asset itself loads.
        SceneObject? instance = new SceneObject("placeholder");
        Mgr.LoadSceneObjectAsync("CSV/sample", o => instance = o);
        Host.StepFrames(1);
        Assert.Null(instance);
        Assert.Null(Mgr.LoadSceneObject("CSV/sample"));
        Assert.NotNull(Mgr.LoadObject("CSV/sample"));
    }

    /// <summary>
    /// A secondReturnAt of -1 means no second return. The expected times fit a check on each tenth
    /// second and a grace period counted from the latest return: 105 + 30 = 135 clears at 140, and
    /// 125 + 30 = 155 clears at 160. In the last row the second reserve of 0 does not shorten the
    /// 30 already asked for, so the pool still clears at 140 and not at 130.
    /// </summary>
    [Theory]
    [InlineData(30f, -1f, 0f, 130f)]
    [InlineData(60f, -1f, 0f, 160f)]
    [InlineData(30f, 105f, 30f, 140f)]
    [InlineData(30f, 125f, 30f, 160f)]
    [InlineData(30f, 105f, 0f, 140f)]
    public void AnIdlePoolEmptiesAtTheFirstCheckAfterItsGracePeriod(float reserve, float secondReturnAt, float secondReserve, float expectedClearedAt)
    {
        SceneObject a = Mgr.LoadSceneObject("Entities/player")!;
        SceneObject b = Mgr.LoadSceneObject("Entities/player")!;
        // Both instances are taken before the clock moves, so the first return happens at exactly
        // 100 and the expected times can be read as offsets from it.
        Host.StepSeconds(100);
        Assert.Equal(100f, Updater.GameTime);

        Mgr.ReturnObject(a, reserve);
        if (secondReturnAt > 0)
        {
            Host.StepSeconds(secondReturnAt - 100);
            Mgr.ReturnObject(b, secondReserve);
        }

        ResourceMgr.AssetEntity entry = Mgr.FindEntry("Entities/player")!;
        Assert.True(Host.StepUntil(() => !entry.HasPooledObjet, 400));

        Assert.Equal(expectedClearedAt, Updater.GameTime);
        Assert.True(a.IsDestroyed);
        Assert.Null(entry.disopseDestroyPool);
    }
}
