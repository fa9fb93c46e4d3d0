using System.Numerics;
using R3;

namespace Emberfold.Engine;

/// <summary>
/// One frame loop: clock, objects and scenes, coroutines, the main-loop queue, input and drawing. <see cref="Step"/> runs
/// one frame in a fixed order: input; fixed steps; starts and updates, then the reactive update stream and game-time
/// timers; the main-loop queue and coroutines; tweens; late updates and the late stream; drawing and the overlay; end of
/// frame waits and removal of destroyed objects. The desktop host steps it at 60 fps, tests with a fixed delta.
/// The newest loop of the run is <see cref="Current"/> (<see cref="RunContext.Loop"/>), which the static facades (<see cref="Time"/>, <see cref="Input"/>) read.
/// </summary>
public sealed class EngineLoop : IDisposable
{
    private readonly List<ILoopSystem> _systems = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<MeshRenderer> _drawnAlone = [];
    private double _fixedAccumulator;
    private bool _quit;

    public EngineLoop(IEngineBackend backend)
    {
        Backend = backend;
        Clock = new Clock();
        MainQueue = new MainLoopQueue(() => Clock.FrameCount);
        Coroutines = new CoroutineScheduler(Clock);
        Input = new InputState();
        UpdateFrames = new EngineFrameProvider(Clock, "Update");
        LateFrames = new EngineFrameProvider(Clock, "LateUpdate");
        FixedFrames = new EngineFrameProvider(Clock, "FixedUpdate");
        GameTime = new EngineTimeProvider(Clock, scaled: true);
        RealTime = new EngineTimeProvider(Clock, scaled: false);
        RunContext.Current.Loop = this;
        World = new SceneWorld(this);
        (int w, int h) = backend.ScreenSize;
        Screen.Set(w, h);
    }

    /// <summary>The renderer of the overlay pass while it runs (<see cref="Gui"/> draws through it); null otherwise.</summary>
    internal IRenderer? GuiRenderer { get; private set; }

    public static EngineLoop Current => RunContext.Current.Loop ?? throw new InvalidOperationException("No engine loop is running.");

    public static bool HasCurrent => RunContext.Current.Loop != null;

    public IEngineBackend Backend { get; }

    public Clock Clock { get; }

    public MainLoopQueue MainQueue { get; }

    public CoroutineScheduler Coroutines { get; }

    public InputState Input { get; }

    public SceneManager Scenes => World.Scenes;

    /// <summary>Frame streams of the update phase (R3's default frame provider hands them to the run's loop).</summary>
    public EngineFrameProvider UpdateFrames { get; }

    /// <summary>Frame streams run after all late updates.</summary>
    public EngineFrameProvider LateFrames { get; }

    /// <summary>Frame streams run at each fixed step.</summary>
    public EngineFrameProvider FixedFrames { get; }

    /// <summary>Timers on scaled game time (R3's default time provider hands them to the run's loop).</summary>
    public EngineTimeProvider GameTime { get; }

    /// <summary>Timers on unscaled time: they run through a pause.</summary>
    public EngineTimeProvider RealTime { get; }

    public bool IsQuitting => _quit;

    /// <summary>
    /// Whether a job handed to a worker (a navigation build) is finished in the first frame after it started, waiting
    /// for the worker when it is not done yet. A loop stepped by fixed frames (tests, "--uncapped" and "--frames" runs)
    /// keeps this on, so what a frame shows never depends on how fast the machine is; a run paced to real time turns
    /// it off and lets the job take as many frames as it needs, without a stall.
    /// </summary>
    public bool WaitsForWorkers { get; set; } = true;

    /// <summary>Raised once at quit, after the components' quit hooks.</summary>
    public event Action? Quitting;

    internal SceneWorld World { get; }

    /// <summary>The collision matrix, rigid bodies and trigger contacts of this loop.</summary>
    internal PhysicsWorld PhysicsWorld { get; } = new();

    public void AddSystem(ILoopSystem system) => _systems.Add(system);

    public T? GetSystem<T>()
        where T : class, ILoopSystem => _systems.OfType<T>().FirstOrDefault();

    /// <summary>Runs one frame that lasted <paramref name="delta"/> real seconds.</summary>
    public void Step(double delta)
    {
        if (_quit)
        {
            return;
        }

        RunContext.Current.Loop = this;
        Clock.BeginFrame(delta);
        (int w, int h) = Backend.ScreenSize;
        Screen.Set(w, h);

        // 1. Input.
        Input.Poll(Backend.InputBackend);
        RunSystems(LoopPhase.Input);

        World.RunStarts();

        // 2. Fixed steps on scaled time, capped so a long frame does not spiral.
        _fixedAccumulator += Math.Min(Clock.DeltaTimeD, Clock.MaxCatchUp * Math.Max(1, Clock.TimeScale));
        while (_fixedAccumulator >= Clock.FixedStep - 1e-9)
        {
            _fixedAccumulator -= Clock.FixedStep;
            Clock.FixedTimeD += Clock.FixedStep;
            World.RunFixedUpdates();
            PhysicsWorld.Step(this, (float)Clock.FixedStep);
            FixedFrames.Run();
            Coroutines.RunFixed();
        }

        // 3. Updates, then the reactive update stream and game-time timers.
        World.RunUpdates();
        UpdateFrames.Run();
        GameTime.Run();
        RealTime.Run();
        RunSystems(LoopPhase.Update);

        // 4. Completions, then coroutines.
        MainQueue.Drain();
        Coroutines.RunFrame();

        // 5. Tweens.
        RunSystems(LoopPhase.Tween);

        // 6. Late updates, then the late stream.
        World.RunLateUpdates();
        LateFrames.Run();
        RunSystems(LoopPhase.LateUpdate);

        // 7. Drawing.
        Draw();

        // 8. End of frame.
        Coroutines.RunEndOfFrame();
        World.EndOfFrame();
    }

    /// <summary>Runs the application-quit hooks in creation order, then destroys every object.</summary>
    public void Quit()
    {
        if (_quit)
        {
            return;
        }

        RunContext.Current.Loop = this;
        World.Quit();
        Quitting?.Invoke();
        _quit = true;
        Coroutines.StopEverything();
    }

    public void Dispose()
    {
        Quit();
        UpdateFrames.Clear();
        LateFrames.Clear();
        FixedFrames.Clear();
        GameTime.Clear();
        RealTime.Clear();
        if (ReferenceEquals(RunContext.Current.Loop, this))
        {
            RunContext.Current.Loop = null;
        }
    }

    private void RunSystems(LoopPhase phase)
    {
        // A system may add another while it runs (a view made on its first click): index, never enumerate.
        for (int i = 0; i < _systems.Count; i++)
        {
            ILoopSystem s = _systems[i];
            if (s.Phase == phase)
            {
                try
                {
                    s.Run(this);
                }
                catch (Exception e)
                {
                    Log.Error($"{s.GetType().Name} failed: {e}");
                }
            }
        }
    }

    /// <summary>The outline pass: which layers get a rim after the opaque geometry.</summary>
    public OutlineFeature Outline { get; } = new();

    /// <summary>The merged meshes of the scenery that does not move, drawn before the other renderers.</summary>
    public StaticBatches StaticScenery { get; } = new();

    private readonly List<MeshRenderer> _transparent = [];
    private readonly List<IRenderHook> _hooks = [];
    private readonly List<LineRenderer> _lines = [];
    private readonly Dictionary<Camera, RenderTexture> _depthTargets = new(ReferenceEqualityComparer.Instance);
    private LightingState _lighting = LightingState.Default;
    private bool _viewsOpen;
    private bool _warnedLateView;

    private void Draw()
    {
        IRenderer r = Backend.Renderer;
        World.CollectActive(_cameras);
        SortByDepth(_cameras);
        World.CollectActive(_lights);
        Light? light = _lights.Count > 0 ? _lights[0] : null;
        _lighting = light == null
            ? LightingState.Default
            : new LightingState(light.Transform.Forward, light.color, light.intensity, light.ambient);
        _drawnAlone.Clear();
        if (_cameras.Count > 0)
        {
            World.CollectActive(_renderers);
            StaticScenery.Update(_renderers, _drawnAlone);
        }

        World.CollectActiveHooks(_hooks);

        // Under an opaque full-screen picture of the scene the cameras would draw for nothing.
        if (UIStage.HasCurrent && UIStage.Current.Snapshot.HidesWorld)
        {
            _cameras.Clear();
        }

        // Targets must not nest: every view with a texture of its own is drawn before the frame is bound.
        RunSystems(LoopPhase.Offscreen);
        _viewsOpen = true;
        try
        {
            foreach (Camera cam in _cameras)
            {
                PreRender(cam);
            }
        }
        finally
        {
            _viewsOpen = false;
        }

        r.BeginFrame(_cameras.Count > 0 ? _cameras[0].backgroundColor : Color.Black);
        foreach (Camera cam in _cameras)
        {
            DrawView(r, cam, ViewOf(cam, cam.HasCustomMatrices, false, ViewReplacement.None, FogsForward ? cam.ForwardFog : null), false, outlines: true);
            if (FrameDepthCopied && WantsDepth(cam))
            {
                // The depth the view just drew is the camera's depth image: no second drawing of the scene for it.
                cam.DepthTexture = r.CopyFrameDepth();
            }

            foreach (IRenderHook h in _hooks)
            {
                if (h is ICameraRenderHook ch && ((Component)h).SceneObject == cam.SceneObject)
                {
                    try
                    {
                        ch.OnPostRender(cam, r);
                    }
                    catch (Exception e)
                    {
                        Log.Error($"{h.GetType().Name}.OnPostRender: {e.Message}");
                    }
                }
            }
        }

        // Lines (warnings, aims) over the scene and under the UI, as the main camera sees them.
        if (_cameras.Count > 0 && Camera.Main is { } main)
        {
            World.CollectActive(_lines);
            foreach (LineRenderer line in _lines)
            {
                line.DrawOverScene(main, r);
            }

            _lines.Clear();
        }

        _cameras.Clear();
        _lights.Clear();
        _renderers.Clear();
        _hooks.Clear();
        CulledLastFrame = _culled;
        _culled = 0;
        RunSystems(LoopPhase.Draw);
        GuiRenderer = r;
        World.RunGui();
        GuiRenderer = null;
        r.EndFrame();
    }

    /// <summary>
    /// Renders the scene as <paramref name="camera"/> sees it (its <see cref="Camera.GlView"/> and
    /// <see cref="Camera.GlProjection"/>, culling mask and per-layer distances) into <paramref name="target"/>, cleared
    /// to the camera's background (white for a depth image). Only while views may be rendered: from the hooks before
    /// the frame is bound (<see cref="ICameraRenderHook.OnPreRender"/>, <see cref="IWillRenderObject"/>). False when
    /// nothing was rendered.
    /// </summary>
    /// <remarks>
    /// With <paramref name="screenRect"/> (x0, y0, x1, y1 in the view's normalised device coordinates) only what can
    /// show inside that part of the picture is drawn: a mirror that covers a corner of the screen need not draw the rest.
    /// </remarks>
    public bool RenderCamera(Camera camera, RenderTexture target, ViewReplacement replacement = ViewReplacement.None, bool invertCulling = false, Vector4? screenRect = null)
    {
        if (!_viewsOpen)
        {
            if (!_warnedLateView)
            {
                _warnedLateView = true;
                Log.Warning("A view was asked for after the frame was bound; views render only before it.");
            }

            return false;
        }

        if (target.IsReleased)
        {
            return false;
        }

        IRenderer r = Backend.Renderer;
        Color clear = replacement == ViewReplacement.Depth ? Color.White : camera.backgroundColor;
        if (!r.BeginTarget(target, target.width, target.height, clear))
        {
            return false;
        }

        try
        {
            _viewRect = screenRect ?? FullView;
            DrawView(r, camera, ViewOf(camera, true, invertCulling, replacement) with { Shown = screenRect }, replacement != ViewReplacement.None, outlines: false);
        }
        finally
        {
            _viewRect = FullView;
            target.texture = r.EndTarget();
            target.Renders++;
        }

        return true;
    }

    private void PreRender(Camera cam)
    {
        foreach (IRenderHook h in _hooks)
        {
            if (h is ICameraRenderHook ch && ((Component)h).SceneObject == cam.SceneObject)
            {
                try
                {
                    ch.OnPreRender(cam);
                }
                catch (Exception e)
                {
                    Log.Error($"{h.GetType().Name}.OnPreRender: {e.Message}");
                }
            }
        }

        if (WantsDepth(cam) && FrameDepthCopied)
        {
            // Copied from the view once it is drawn; until then the hooks see the last frame's.
            ReleaseDepthTarget(cam);
        }
        else if (WantsDepth(cam))
        {
            // Half the screen's size is plenty for effects that fade by distance.
            int w = Math.Max(16, Screen.Width / 2);
            int h = Math.Max(16, Screen.Height / 2);
            if (!_depthTargets.TryGetValue(cam, out RenderTexture? rt) || rt.width != Math.Min(w, 2048) || rt.height != Math.Min(h, 2048))
            {
                rt?.Release();
                rt = new RenderTexture(w, h, 16, "_CameraDepthTexture") { bilinear = false };
                _depthTargets[cam] = rt;
            }

            // Without the water: a water surface reads the depth of what lies under it from the same image.
            int mask = cam.cullingMask;
            cam.cullingMask = mask & ~(1 << Layers.Water);
            try
            {
                RenderCamera(cam, rt, ViewReplacement.Depth);
            }
            finally
            {
                cam.cullingMask = mask;
            }

            cam.DepthTexture = rt.texture;
        }
        else
        {
            cam.DepthTexture = null;
            ReleaseDepthTarget(cam);
        }

        foreach (IRenderHook h in _hooks)
        {
            if (h is IWillRenderObject w && ((Component)h).SceneObject is SceneObject o
                && o.GetComponent<MeshRenderer>() is { IsActiveAndEnabled: true } m
                && o.Layer != Layers.UIModel && Layers.Contains(cam.cullingMask, o.Layer) && cam.WithinCullDistance(o.Layer, m.Transform.Position))
            {
                try
                {
                    w.OnWillRenderObject(cam);
                }
                catch (Exception e)
                {
                    Log.Error($"{h.GetType().Name}.OnWillRenderObject: {e.Message}");
                }
            }
        }
    }

    private static bool WantsDepth(Camera cam) => (cam.depthTextureMode & (DepthTextureMode.Depth | DepthTextureMode.DepthNormals)) != 0;

    private void ReleaseDepthTarget(Camera cam)
    {
        if (_depthTargets.Remove(cam, out RenderTexture? old))
        {
            old.Release();
        }
    }

    /// <summary>
    /// True when a camera's depth image is the depth its own view drew, copied right after that view (before its
    /// post-render hooks): a hook that runs before the view (a water surface's) then sees the last frame's image, with
    /// itself in it. False on a renderer that cannot copy depth: the image is drawn as a view of its own beforehand.
    /// </summary>
    public bool FrameDepthCopied => Backend.Renderer.CopiesFrameDepth;

    /// <summary>
    /// True when the renderer lays a camera's <see cref="Camera.ForwardFog"/> over its view as it draws it; a fog then
    /// asks for no depth image and draws no pass of its own.
    /// </summary>
    public bool FogsForward => Backend.Renderer.DrawsFogForward;

    private static CameraView ViewOf(Camera cam, bool custom, bool invertCulling, ViewReplacement replacement, Material? fog = null)
    {
        Transform t = cam.Transform;

        // A depth image is white where nothing is drawn (the far plane), whatever the camera's own background: the
        // sky behind a fog would otherwise read as near and stay clear.
        Color background = replacement == ViewReplacement.Depth ? Color.White : cam.backgroundColor;
        return new CameraView(
            t.Position, t.Forward, t.Up, cam.orthographic, cam.orthographicSize, cam.fieldOfView, cam.nearClipPlane, cam.farClipPlane, cam.clearColor, background,
            custom, custom ? cam.GlView : default, custom ? cam.GlProjection : default, invertCulling, replacement, fog);
    }

    /// <summary>The six planes of the view being drawn (left, right, bottom, top, near, far), facing inwards, normalised.</summary>
    private readonly Vector4[] _frustum = new Vector4[6];

    /// <summary>Renderers left out of the views of the last frame because they lay outside them.</summary>
    public int CulledLastFrame { get; private set; }

    private int _culled;

    /// <summary>Whether views leave out the renderers whose bounding sphere lies outside them.</summary>
    public bool FrustumCulling { get; set; } = true;

    private static readonly Vector4 FullView = new(-1, -1, 1, 1);

    // The part of the view drawn (x0, y0, x1, y1 in normalised device coordinates).
    private Vector4 _viewRect = FullView;

    private void SetFrustum(in Matrix4x4 viewProjection)
    {
        Matrix4x4 m = viewProjection;
        var r1 = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var r2 = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var r3 = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var r4 = new Vector4(m.M41, m.M42, m.M43, m.M44);
        Vector4 v = _viewRect;
        _frustum[0] = r1 - (v.X * r4);
        _frustum[1] = (v.Z * r4) - r1;
        _frustum[2] = r2 - (v.Y * r4);
        _frustum[3] = (v.W * r4) - r2;
        _frustum[4] = r4 + r3;
        _frustum[5] = r4 - r3;
        for (int i = 0; i < 6; i++)
        {
            Vector4 p = _frustum[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            _frustum[i] = len > 1e-12f ? p / len : Vector4.Zero;
        }
    }

    /// <summary>Whether a renderer's bounding sphere reaches into the view of <see cref="SetFrustum"/>.</summary>
    private bool InFrustum(in Matrix4x4 w, Mesh mesh)
    {
        if (!FrustumCulling)
        {
            return true;
        }

        return InFrustum(w.Translation, mesh.BoundsRadius * PrimitiveGeometry.LargestScale(w));
    }

    /// <summary>Whether a sphere in world space reaches into the view of <see cref="SetFrustum"/>.</summary>
    private bool InFrustum(Vector3 position, float boundsRadius)
    {
        if (!FrustumCulling)
        {
            return true;
        }

        float radius = boundsRadius + 0.01f;
        var centre = new Vector4(position, 1);
        for (int i = 0; i < 6; i++)
        {
            if (Vector4.Dot(_frustum[i], centre) < -radius)
            {
                _culled++;
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// One camera's opaque geometry, outlines and transparent queue (depth images: the opaque geometry alone). Views
    /// rendered into textures (mirrors) leave the outlines out: at their size the rims are lost and would cost a
    /// second draw of every outlined mesh.
    /// </summary>
    private void DrawView(IRenderer r, Camera cam, in CameraView view, bool opaqueOnly, bool outlines)
    {
        SetFrustum(view.Custom ? GlMatrix.Mul(view.GlProjection, view.GlView) : GlMatrix.Mul(cam.GlProjection, cam.GlView));
        Vector3 eye = view.Position;
        Vector3 forward = view.Forward;
        r.Begin3D(view);
        r.SetLighting(_lighting);
        // The scenery's cells in view, nearest first: what they hide is then left unshaded by the depth test.
        _cellsInView.Clear();
        for (int i = 0; i < StaticScenery.Batches.Count; i++)
        {
            StaticBatches.Batch b = StaticScenery.Batches[i];
            if (b.Layer != Layers.UIModel && Layers.Contains(cam.cullingMask, b.Layer) && InFrustum(b.Centre, b.Radius))
            {
                _cellsInView.Add((Vector3.Dot(b.Centre - eye, forward), b));
            }
        }

        SortNearestFirst(_cellsInView);
        foreach ((_, StaticBatches.Batch b) in _cellsInView)
        {
            IReadOnlyList<Mesh> meshes = b.MeshesFor(view.PixelsPerUnit(b.Centre, b.Radius, Screen.Height));
            for (int j = 0; j < meshes.Count; j++)
            {
                r.DrawMesh(meshes[j], Matrix4x4.Identity, Color.White);
            }
        }

        _cellsInView.Clear();

        _transparent.Clear();
        foreach (MeshRenderer m in _drawnAlone)
        {
            int layer = m.SceneObject.Layer;
            if (layer == Layers.UIModel || !Layers.Contains(cam.cullingMask, layer) || m.DrawnMesh is not Mesh mesh)
            {
                continue;
            }

            // The world matrix walks the parents: taken once for the tests and the draw.
            Matrix4x4 world = m.Transform.LocalToWorldMatrix;
            if (cam.WithinCullDistance(layer, world.Translation, eye, forward) && InFrustum(world, mesh))
            {
                if (m.sharedMaterial is { IsTransparent: true })
                {
                    if (!opaqueOnly)
                    {
                        _transparent.Add(m);
                    }
                }
                else if (m.sharedMaterial is { shader.Length: > 0 })
                {
                    _opaqueEffects.Add((m, world));
                }
                else
                {
                    DrawRenderer(r, m, mesh, world);
                }
            }
        }

        // Opaque surfaces with an effect shader (water) come after the plain ones: the plain shapes' batches then go out
        // whole instead of cut at each of them, and the depth test leaves the picture as it was.
        foreach ((MeshRenderer m, Matrix4x4 world) in _opaqueEffects)
        {
            DrawRenderer(r, m, m.DrawnMesh!, world);
        }

        _opaqueEffects.Clear();

        if (!opaqueOnly)
        {
            // The opaque geometry goes to the driver before the outlines and the see-through queue are built.
            r.Submit();

            // Outlines right after the opaque geometry (by default), so the hulls' rims show round what was drawn.
            if (outlines && !Outline.AfterTransparents)
            {
                DrawOutlines(r, cam, view, eye, forward);
            }

            // The transparent queue after all opaque geometry, farthest first.
            SortBackToFront(_transparent, eye);
            foreach (MeshRenderer m in _transparent)
            {
                DrawRenderer(r, m, m.DrawnMesh!, m.Transform.LocalToWorldMatrix);
            }

            if (outlines && Outline.AfterTransparents)
            {
                DrawOutlines(r, cam, view, eye, forward);
            }
        }

        _transparent.Clear();
        r.End3D();
    }

    /// <summary>
    /// The outline pass in the open view: the renderers its filter takes, as hulls for the outline pass, through the
    /// override material when one is set, else with their own look; with its depth and camera overrides.
    /// </summary>
    private void DrawOutlines(IRenderer r, Camera cam, in CameraView view, Vector3 eye, Vector3 forward)
    {
        OutlineFeature o = Outline;
        if (!o.enabled || o.layerMask == 0)
        {
            return;
        }

        if (o.stencilSettings.overrideStencilState && !_warnedStencil)
        {
            _warnedStencil = true;
            Log.Warning($"{o.passTag}: no stencil buffer to override; the pass draws without a stencil test.");
        }

        bool ownCamera = o.cameraSettings.overrideCamera;
        if (ownCamera)
        {
            r.SetPassView(o.ViewFor(cam, view));
        }

        if (o.overrideDepthState)
        {
            r.SetDepthState(o.enableWrite, o.depthCompareFunction);
        }

        float width = o.WidthFor(cam);
        foreach (MeshRenderer m in _drawnAlone)
        {
            if (m.DrawnMesh is not Mesh mesh || !Layers.Contains(cam.cullingMask, m.SceneObject.Layer) || o.PassFor(m) is not string pass)
            {
                continue;
            }

            Matrix4x4 world = m.Transform.LocalToWorldMatrix;
            if (!cam.WithinCullDistance(m.SceneObject.Layer, world.Translation, eye, forward) || !InFrustum(world, mesh))
            {
                continue;
            }

            if (o.overrideMaterial != null)
            {
                r.DrawMeshMaterial(mesh, world, o.overrideMaterial);
            }
            else if (pass == OutlineFeature.DefaultPassName)
            {
                r.DrawMeshOutline(mesh, world, o.color, width);
            }
            else
            {
                DrawRenderer(r, m, mesh, world);
            }
        }

        if (o.overrideDepthState)
        {
            r.ResetDepthState();
        }

        if (ownCamera && o.cameraSettings.restoreCamera)
        {
            r.SetPassView(view);
        }
    }

    private bool _warnedStencil;

    private readonly List<(MeshRenderer Renderer, Matrix4x4 World)> _opaqueEffects = [];

    private static void DrawRenderer(IRenderer r, MeshRenderer m, Mesh mesh, in Matrix4x4 world)
    {
        if (m.sharedMaterial is { shader.Length: > 0 } effect)
        {
            r.DrawMeshMaterial(mesh, world, effect);
        }
        else if (m.TryGetAlphaTest(out float cutoff, out Texture? clipMask))
        {
            r.DrawMeshCutout(mesh, world, m.DrawColor, cutoff, clipMask);
        }
        else
        {
            r.DrawMesh(mesh, world, m.DrawColor);
        }
    }

    private readonly List<(float Depth, StaticBatches.Batch Cell)> _cellsInView = [];

    /// <summary>Nearest first along the view (an insertion sort: a view sees a few dozen cells).</summary>
    private static void SortNearestFirst(List<(float Depth, StaticBatches.Batch Cell)> cells)
    {
        for (int i = 1; i < cells.Count; i++)
        {
            (float Depth, StaticBatches.Batch Cell) c = cells[i];
            int j = i - 1;
            while (j >= 0 && cells[j].Depth > c.Depth)
            {
                cells[j + 1] = cells[j];
                j--;
            }

            cells[j + 1] = c;
        }
    }

    /// <summary>Farthest from <paramref name="eye"/> first (an insertion sort: few renderers are transparent).</summary>
    private static void SortBackToFront(List<MeshRenderer> list, Vector3 eye)
    {
        for (int i = 1; i < list.Count; i++)
        {
            MeshRenderer m = list[i];
            float d = Vector3.DistanceSquared(m.Transform.Position, eye);
            int j = i - 1;
            while (j >= 0 && Vector3.DistanceSquared(list[j].Transform.Position, eye) < d)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = m;
        }
    }

    /// <summary>Orders cameras by depth, keeping creation order among equal depths (an insertion sort: there are few).</summary>
    private static void SortByDepth(List<Camera> cameras)
    {
        for (int i = 1; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].depth > c.depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }

            cameras[j + 1] = c;
        }
    }
}
