using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.Engine.Rendering;

public class OutlineFeatureTests : RunTestScope
{
    private const int Walls = 9;

    private readonly HeadlessHost _host;

    public OutlineFeatureTests()
    {
        _host = new HeadlessHost();
        _host.Loop.Outline.layerMask = 1 << Walls;
    }

    protected override void OnDispose() => _host.Dispose();

    private static Camera Camera(bool orthographic)
    {
        var obj = new SceneObject("cam");
        Camera cam = obj.AddComponent<Camera>();
        cam.orthographic = orthographic;
        obj.Transform.Position = new Vector3(0, 0, -10);
        return cam;
    }

    private static MeshRenderer Box(int layer)
    {
        SceneObject o = MeshRenderer.CreatePrimitive(PrimitiveKind.Box);
        o.Layer = layer;
        return o.GetComponent<MeshRenderer>()!;
    }

    [Theory]
    [InlineData(false, 0.6f)]
    [InlineData(true, 0.3f)]
    public void OutlinedLayersGetAHullWithTheCamerasWidth(bool orthographic, float width)
    {
        Camera(orthographic);
        Box(Walls);
        Box(Layers.Default);

        _host.StepFrames(1);

        Assert.Equal(1, _host.Backend.NullRenderer.OutlinesDrawn);
        Assert.Equal(width, _host.Backend.NullRenderer.LastOutlineWidth);
    }

    [Fact]
    public void AMaterialWithItsOutlinePassOffOrSeeThroughIsLeftOut()
    {
        Camera(false);
        MeshRenderer off = Box(Walls);
        off.material.SetShaderPassEnabled(OutlineFeature.DefaultPassName, false);
        MeshRenderer glass = Box(Walls);
        glass.material.renderQueue = Material.TransparentQueue;
        Box(Walls);

        _host.StepFrames(1);
        Assert.Equal(1, _host.Backend.NullRenderer.OutlinesDrawn);

        off.material.SetShaderPassEnabled(OutlineFeature.DefaultPassName, true);
        _host.StepFrames(1);
        Assert.Equal(2, _host.Backend.NullRenderer.OutlinesDrawn);
    }

    [Fact]
    public void NoLayersNoOutlines()
    {
        _host.Loop.Outline.layerMask = 0;
        Camera(false);
        Box(Walls);

        _host.StepFrames(1);

        Assert.Equal(0, _host.Backend.NullRenderer.OutlinesDrawn);
    }
}
