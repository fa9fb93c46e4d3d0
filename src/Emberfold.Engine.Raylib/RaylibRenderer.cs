using System.Numerics;
using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// Draws a frame with raylib straight into the window's letterboxed viewport (<see cref="WindowFrame"/>). 3-D passes convert the game's coordinates at the
/// boundary (<see cref="Handedness"/>); since that mirror turns every front face clockwise on screen, the passes cull
/// the faces raylib would call front. 2-D drawing is in viewport pixels (top left, y down).
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly WindowFrame _target;
    private readonly GpuMeshCache _meshes = new();
    private readonly UIAtlas _atlas = new();
    private readonly GpuTextureCache _textures;
    private readonly FontAtlas _font;
    private readonly ForwardFog _fog = new();
    private readonly LitShader _shader;
    private OutlineShader? _outline;
    private readonly HullBatch _hulls = new();
    private readonly LitBatch _lit = new();

    // A depth view's meshes, drawn instanced per mesh when the view ends or anything else comes: the depth test keeps
    // the nearest whatever the order, and a crowd of one model is a few draws instead of one per piece.
    private readonly InstanceGroups _depthInstances = new();
    private readonly EffectShaders _effects;

    // The face culled in the open 3-D pass: the front (as raylib calls it) after the mirror into raylib's coordinates, the back in a mirrored view.
    private int _culled = CullFront;
    private readonly Stack<ViewportRect> _scissors = new();
    private readonly FrameBlur _blur;
    private readonly OffscreenTargets _offscreen;
    private readonly FrameDepthCopy _depthCopy;
    private bool _in3D;
    private CameraView _view;

    // The size of the offscreen texture being drawn into, when it is not the window.
    private (int Width, int Height)? _into;
    private bool _firstPass;
    private bool _warnedDepthClear;
    private bool? _copiesFrameDepth;
    private bool _scissoredView;

    internal RaylibRenderer(WindowFrame target)
    {
        _target = target;
        _shader = new LitShader(_fog);
        _effects = new EffectShaders(_fog);
        _textures = new GpuTextureCache(_atlas);
        _font = new FontAtlas(_atlas);
        _blur = new FrameBlur(_textures);
        _offscreen = new OffscreenTargets(_textures);
        _depthCopy = new FrameDepthCopy(_textures);
    }

    /// <summary>Code points baked into the font atlas so far.</summary>
    public int GlyphCount => _font.GlyphCount;

    /// <summary>Font atlas pages made so far.</summary>
    public int GlyphPages => _font.PageCount;

    /// <summary>Pages of the atlas the UI's small images and the glyphs share.</summary>
    public int AtlasPages => _atlas.PageCount;

    /// <summary>Glyphs uploaded into the atlas so far, each once.</summary>
    public int GlyphUploads => _font.Uploads;

    public void BeginFrame(Color clear)
    {
        _target.Begin(clear);
        _firstPass = true;
    }

    public void EndFrame()
    {
        FlushBatches();
        if (_in3D)
        {
            End3D();
        }

        while (_scissors.Count > 0)
        {
            EndScissor();
        }

        _target.EndAndPresent();
        _meshes.EndFrame();
        _textures.EndFrame();
    }

    public void Begin3D(in CameraView view)
    {
        FlushBatches();
        if (_in3D)
        {
            End3D();
        }

        _view = view;

        // Only the view drawn into the frame itself carries a fog: views into textures are seen through the water.
        _fog.Use(_into == null ? view.Fog : null, view.Position);

        // Clip planes are read when the 3-D mode builds its projection.
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Camera3D camera = Handedness.ToCamera(view);
        Raylib.BeginMode3D(camera);

        if (view.Custom)
        {
            // A view of its own in the game's coordinates: mirrored into raylib's on the right.
            Rlgl.SetMatrixModelView(Handedness.ViewMatrix(view.GlView));
            Rlgl.SetMatrixProjection(view.GlProjection);
        }
        else
        {
            // raylib takes the aspect from the whole window; the frame is the letterboxed viewport.
            Rlgl.SetMatrixProjection(Handedness.Projection(view, _into is { } t ? t.Width / (float)Math.Max(1, t.Height) : _target.Aspect));
        }

        if (view.Clear)
        {
            Raylib.ClearBackground(RaylibColors.From(_fog.Over(view.Background)));
        }
        else if (!_firstPass && !GlNative.ClearDepth() && !_warnedDepthClear)
        {
            _warnedDepthClear = true;
            Log.Warning("No depth-only clear on this system: a camera without clearing draws over the depth of the one before.");
        }

        // A view into a texture read only in part: the pixels outside that part are neither shaded nor written.
        _scissoredView = _into is { } into && view.Shown is { } shown && ScissorTo(shown, into.Width, into.Height);

        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        _culled = view.InvertCulling ? CullBack : CullFront;
        Rlgl.SetCullFace(_culled);
        _in3D = true;
        _firstPass = false;
    }

    public void End3D()
    {
        if (!_in3D)
        {
            return;
        }

        FlushBatches();
        Rlgl.DrawRenderBatchActive();
        if (_scissoredView)
        {
            Rlgl.DisableScissorTest();
            _scissoredView = false;
        }

        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        _in3D = false;
    }

    /// <summary>Clips drawing to a part of the texture (normalised device coordinates); false when it is the whole of it.</summary>
    private static bool ScissorTo(Vector4 shown, int width, int height)
    {
        int x0 = Math.Clamp((int)MathF.Floor((shown.X + 1) * 0.5f * width), 0, width);
        int y0 = Math.Clamp((int)MathF.Floor((shown.Y + 1) * 0.5f * height), 0, height);
        int x1 = Math.Clamp((int)MathF.Ceiling((shown.Z + 1) * 0.5f * width), x0, width);
        int y1 = Math.Clamp((int)MathF.Ceiling((shown.W + 1) * 0.5f * height), y0, height);
        if (x0 == 0 && y0 == 0 && x1 == width && y1 == height)
        {
            return false;
        }

        // A texture's rows run bottom up, as the device coordinates do.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    public void SetLighting(in LightingState lighting)
    {
        FlushBatches();
        _shader.SetLighting(lighting);
    }

    /// <summary>Primitive meshes uploaded so far, one per shape and level of detail.</summary>
    public int PrimitiveUploads => _meshes.PrimitiveUploads;

    /// <inheritdoc/>
    /// <remarks>
    /// Only in the frame itself: a driver that rasterises on the processor (llvmpipe) starts on the opaque geometry
    /// while the outlines and the see-through queue are still being built, instead of doing all of it when the frame is
    /// shown. Views into textures are handed over when their target ends anyway.
    /// </remarks>
    public void Submit()
    {
        if (_into != null)
        {
            return;
        }

        FlushBatches();
        Rlgl.DrawRenderBatchActive();
        GlNative.Flush();
    }

    public void DrawMesh(Mesh mesh, in Matrix4x4 world, Color color)
    {
        GpuMesh? gpu = _meshes.Get(mesh, DetailOf(mesh, world));
        if (gpu == null || (_view.Replacement == ViewReplacement.Depth && DrawDepth(gpu, world)))
        {
            return;
        }

        // Opaque built-in shapes wait to be drawn with the others of their shape and colour. A custom mesh is drawn at
        // once: its buffers may be uploaded again before the batch would draw them.
        if (color.a >= 1f && mesh.Kind != PrimitiveKind.Custom && _shader.DrawsInstanced)
        {
            if (_hulls.Count > 0 || _depthInstances.Count > 0)
            {
                FlushBatches();
            }

            _lit.Add(gpu, Handedness.ModelMatrix(world), color);
            return;
        }

        FlushBatches();

        _shader.SetColor(color);
        Raylib.DrawMesh(gpu.Mesh, _shader.Material, Handedness.ModelMatrix(world));
    }

    public void DrawMeshOutline(Mesh mesh, in Matrix4x4 world, Color color, float width)
    {
        _outline ??= new OutlineShader(_fog);
        GpuMesh? gpu = _meshes.Get(mesh, DetailOf(mesh, world));
        if (gpu == null || !_outline.Valid)
        {
            return;
        }

        // Gathered and drawn per mesh in one instanced draw when anything else comes.
        (int w, int h) = _into ?? (_target.Current.Width, _target.Current.Height);
        var viewport = new Vector2(w, h);
        if (!_hulls.Takes(color, width, viewport))
        {
            FlushBatches();
        }

        _hulls.Add(gpu, Handedness.ModelMatrix(world), color, width, viewport);
    }

    /// <summary>Instanced draws of outline hulls made so far.</summary>
    public int HullDraws => _hulls.Draws;

    /// <summary>Instanced draws of lit shapes made so far.</summary>
    public int LitInstanceDraws => _lit.Draws;

    /// <summary>Instanced draws of depth views' meshes made so far.</summary>
    public int DepthInstanceDraws => _depthInstances.Draws;

    /// <summary>
    /// Draws what was gathered: the lit shapes, the depth view's meshes, and the hulls (a hull shows its inside, so the faces turned
    /// away are drawn, behind the mesh itself).
    /// </summary>
    private void FlushBatches()
    {
        // The lit shapes first: they came before what is gathered below (a lit shape after a hull flushes the hulls).
        _lit.Flush(_shader);
        if (_depthInstances.Count > 0 && _effects.InstancedDepthProgram is { } depth)
        {
            Rlgl.DrawRenderBatchActive();
            depth.Set("farPlane", _view.Far);
            _depthInstances.Draw(depth.Material);
        }

        if (_hulls.Count > 0 && _outline != null)
        {
            _hulls.Flush(_outline, _culled == CullFront ? CullBack : CullFront, _culled);
        }
    }

    public void DrawMeshCutout(Mesh mesh, in Matrix4x4 world, Color color, float cutoff, Texture? clipMask)
    {
        GpuMesh? gpu = _meshes.Get(mesh, DetailOf(mesh, world));
        if (gpu == null || (_view.Replacement == ViewReplacement.Depth && DrawDepth(gpu, world)))
        {
            return;
        }

        FlushBatches();

        // A mask is sampled over its whole texture, so it never lies in the UI atlas.
        GpuTexture? mask = clipMask == null ? null : _textures.Get(clipMask, packable: false);
        Raylib.DrawMesh(gpu.Mesh, _shader.Cutout(color, cutoff, mask is { Valid: true } ? mask.Texture : null), Handedness.ModelMatrix(world));
    }

    /// <summary>Draws into a depth image (gathered for an instanced draw when that program compiled); false when neither depth program did.</summary>
    private bool DrawDepth(GpuMesh gpu, in Matrix4x4 world)
    {
        if (_effects.InstancedDepthProgram != null)
        {
            _depthInstances.Add(gpu, Handedness.ModelMatrix(world));
            return true;
        }

        if (_effects.DepthProgram is not { } depth)
        {
            return false;
        }

        depth.Set("farPlane", _view.Far);
        Raylib.DrawMesh(gpu.Mesh, depth.Material, Handedness.ModelMatrix(world));
        return true;
    }

    /// <inheritdoc/>
    public void DrawMeshMaterial(Mesh mesh, in Matrix4x4 world, Engine.Material material)
    {
        GpuMesh? gpu = _meshes.Get(mesh, DetailOf(mesh, world));
        if (gpu == null)
        {
            return;
        }

        if (_view.Replacement == ViewReplacement.Depth)
        {
            if (material.shader != EffectShaders.Snow && !DrawDepth(gpu, world))
            {
                DrawMesh(mesh, world, material.color);
            }

            return;
        }

        FlushBatches();

        switch (material.shader)
        {
            case EffectShaders.Water when _effects.WaterFor(material) is { } water:
                water.SetColor(material.color);
                water.Set("deepColor", material.GetVector("_DeepColor"));
                water.Set("viewPos", Handedness.ToRaylib(_view.Position));
                water.Set("farPlane", _view.Far);
                water.Set("time", (float)Raylib.GetTime());
                water.Set("mirrorRect", material.HasVector("_MirrorRect") ? material.GetVector("_MirrorRect") : new Vector4(-1, -1, 1, 1));
                water.SetMap(0, SampledTexture(material.GetTexture("_ReflectionTex")));
                water.SetMap(1, SampledTexture(material.GetTexture("_RefractionTex")));
                water.SetMap(2, SampledTexture(material.GetTexture("_CustomDepthTex")));
                Raylib.DrawMesh(gpu.Mesh, water.Material, Handedness.ModelMatrix(world));
                return;
            case EffectShaders.Snow when _effects.SnowProgram is { } snow:
                snow.SetColor(material.color);
                snow.Set("_Range", material.GetFloat("_Range"));
                snow.Set("_RangeR", material.GetFloat("_RangeR"));
                snow.Set("_Size", material.GetFloat("_Size"));
                snow.Set("_MoveTotal", Handedness.ToRaylib(AsVector3(material.GetVector("_MoveTotal"))));
                snow.Set("_CamUp", Handedness.ToRaylib(AsVector3(material.GetVector("_CamUp"))));
                snow.Set("_TargetPosition", Handedness.ToRaylib(AsVector3(material.GetVector("_TargetPosition"))));

                // Flakes face the camera whichever way their corners wind.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Raylib.DrawMesh(gpu.Mesh, snow.Material, Handedness.ModelMatrix(world));
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(_culled);
                return;
            case EffectShaders.Snow:
                // Without its program a flake is four equal points: nothing to draw.
                return;
            default:
                _shader.SetColor(material.color);
                Raylib.DrawMesh(gpu.Mesh, _shader.Material, Handedness.ModelMatrix(world));
                return;
        }
    }

    /// <inheritdoc/>
    public void DrawScreenEffect(Engine.Material material)
    {
        Texture? depthImage = material.GetTexture("_CameraDepthTexture");
        bool frameDepth = _depthCopy.Holds(depthImage);
        if (material.shader != EffectShaders.Fog || (frameDepth ? _effects.FrameDepthFogProgram : _effects.FogProgram) is not { } fog || SampledTexture(depthImage) is not { } depth)
        {
            return;
        }

        if (_in3D)
        {
            End3D();
        }

        Matrix4x4 rays = material.GetMatrix("_Ray");
        Vector4 camera = material.GetVector("_CameraPos");
        fog.Set("rayBL", new Vector3(rays.M11, rays.M12, rays.M13));
        fog.Set("rayTL", new Vector3(rays.M21, rays.M22, rays.M23));
        fog.Set("rayTR", new Vector3(rays.M31, rays.M32, rays.M33));
        fog.Set("rayBR", new Vector3(rays.M41, rays.M42, rays.M43));
        fog.Set("cameraPos", new Vector3(camera.X, camera.Y, camera.Z));
        Color c = material.color;
        fog.Set("fogColor", new Vector4(c.r, c.g, c.b, c.a));
        fog.Set("fogRange", new Vector4(material.GetFloat("_FogStart"), material.GetFloat("_FogEnd"), material.GetFloat("_FogHeight"), material.GetFloat("_HeightFade")));
        fog.Set("clipPlanes", material.GetVector("_ClipPlanes"));
        (int w, int h) = _into ?? (_target.Current.Width, _target.Current.Height);

        // The depth image is stored bottom row first: a negative source height stands it upright, so the texture
        // coordinates run from the bottom left like the rays.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(fog.Shader);
        Raylib.DrawTexturePro(depth, new Rectangle(0, 0, depth.Width, -depth.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    /// <inheritdoc/>
    public void SetPassView(in CameraView view)
    {
        if (!_in3D)
        {
            return;
        }

        FlushBatches();
        Rlgl.DrawRenderBatchActive();
        _view = view;
        if (view.Custom)
        {
            Rlgl.SetMatrixModelView(Handedness.ViewMatrix(view.GlView));
            Rlgl.SetMatrixProjection(view.GlProjection);
        }
        else
        {
            Camera3D camera = Handedness.ToCamera(view);
            Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(camera.Position, camera.Target, camera.Up));
            Rlgl.SetMatrixProjection(Handedness.Projection(view, _into is { } t ? t.Width / (float)Math.Max(1, t.Height) : _target.Aspect));
        }
    }

    /// <inheritdoc/>
    /// <remarks>"Disabled" switches the test off.</remarks>
    public void SetDepthState(bool write, CompareFunction test)
    {
        FlushBatches();
        Rlgl.DrawRenderBatchActive();
        if (test == CompareFunction.Disabled)
        {
            Rlgl.DisableDepthTest();
        }
        else
        {
            Rlgl.EnableDepthTest();
            GlNative.DepthFunc((int)test);
        }

        if (write)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }
    }

    /// <inheritdoc/>
    public void ResetDepthState() => SetDepthState(true, CompareFunction.LessEqual);

    /// <inheritdoc/>
    public bool DrawsFogForward => true;

    /// <inheritdoc/>
    /// <remarks>
    /// Not on a software rasteriser: there a copy of the frame's depth waits for every pixel drawn so far and converts
    /// the whole buffer, which costs more than drawing the half-size depth image the fog and the water then share.
    /// </remarks>
    public bool CopiesFrameDepth => _copiesFrameDepth ??= FrameDepthCopy.Available && !GlNative.IsSoftwareRasteriser();

    /// <inheritdoc/>
    public Texture? CopyFrameDepth()
    {
        if (_in3D)
        {
            End3D();
        }

        if (_into is { } t)
        {
            return _depthCopy.Copy(0, 0, t.Width, t.Height);
        }

        ViewportRect v = _target.Current;
        return _depthCopy.Copy(v.X, WindowFrame.FramebufferHeight - v.Y - v.Height, v.Width, v.Height);
    }

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>The GPU texture of a picture a material samples as a whole (a render texture); none when it has none.</summary>
    private Texture2D? SampledTexture(Texture? texture)
    {
        if (texture == null)
        {
            return null;
        }

        GpuTexture? gpu = texture.BackendHandle as GpuTexture ?? _textures.Get(texture, packable: false);
        return gpu is { Valid: true, InAtlas: false } ? gpu.Texture : null;
    }

    /// <summary>The segments a round primitive is drawn with at its size on screen; 0 for other meshes.</summary>
    private int DetailOf(Mesh mesh, in Matrix4x4 world) => _view.DetailOf(mesh.Kind, world, _into?.Height ?? _target.Current.Height);

    public void DrawRect(RectF rect, Color color) => Raylib.DrawRectangleRec(ToRectangle(rect), RaylibColors.From(color));

    public void DrawRectLines(RectF rect, float thickness, Color color) => Raylib.DrawRectangleLinesEx(ToRectangle(rect), thickness, RaylibColors.From(color));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Raylib.DrawLineEx(from, to, thickness, RaylibColors.From(color));

    public void DrawCircle(Vector2 centre, float radius, Color color) => Raylib.DrawCircleV(centre, radius, RaylibColors.From(color));

    /// <inheritdoc/>
    /// <remarks>An empty <paramref name="source"/> stands for the whole texture.</remarks>
    public void DrawTexture(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, Color tint)
    {
        GpuTexture? gpu = _textures.Get(texture);
        if (gpu == null)
        {
            return;
        }

        Rectangle src = source.Width == 0 || source.Height == 0
            ? new Rectangle(0, 0, gpu.InAtlas ? gpu.Region.Width : gpu.Texture.Width, gpu.InAtlas ? gpu.Region.Height : gpu.Texture.Height)
            : ToRectangle(source);
        if (gpu.InAtlas)
        {
            src.X += gpu.Region.X;
            src.Y += gpu.Region.Y;
        }
        else if (gpu.FlipY)
        {
            // raylib reads a negative source height from the same corner, upside down: a render texture stands upright.
            src = new Rectangle(src.X, gpu.Texture.Height - src.Y - src.Height, src.Width, -src.Height);
        }

        // raylib places the origin, not the corner, at the destination's position.
        var dest = new Rectangle(destination.X + origin.X, destination.Y + origin.Y, destination.Width, destination.Height);
        Raylib.DrawTexturePro(gpu.Texture, src, dest, origin, rotation, RaylibColors.From(tint));
    }

    public void ReleaseTexture(Texture texture) => _textures.Release(texture);

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        if (!string.IsNullOrEmpty(text) && fontSize > 0)
        {
            _font.Draw(text, position, fontSize, color);
        }
    }

    public void DrawTextTurned(string text, Vector2 position, float fontSize, Color color, float degrees)
    {
        if (!string.IsNullOrEmpty(text) && fontSize > 0)
        {
            _font.Draw(text, position, fontSize, color, degrees);
        }
    }

    public void ReserveGlyphs(string text) => _font.Reserve(text ?? string.Empty);

    public Vector2 MeasureText(string text, float fontSize) => fontSize <= 0 ? Vector2.Zero : _font.Measure(text ?? string.Empty, fontSize);

    /// <summary>Clips drawing to <paramref name="rect"/> within any enclosing scissor, until <see cref="EndScissor"/>.</summary>
    public void BeginScissor(RectF rect)
    {
        int x0 = (int)MathF.Floor(rect.X);
        int y0 = (int)MathF.Floor(rect.Y);
        int x1 = (int)MathF.Ceiling(rect.XMax);
        int y1 = (int)MathF.Ceiling(rect.YMax);
        if (_scissors.TryPeek(out ViewportRect outer))
        {
            x0 = Math.Max(x0, outer.X);
            y0 = Math.Max(y0, outer.Y);
            x1 = Math.Min(x1, outer.X + outer.Width);
            y1 = Math.Min(y1, outer.Y + outer.Height);
        }

        var clip = new ViewportRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _scissors.Push(clip);
        _target.SetClip(clip);
    }

    public void EndScissor()
    {
        if (!_scissors.TryPop(out _))
        {
            return;
        }

        _target.SetClip(_scissors.TryPeek(out ViewportRect outer) ? outer : null);
    }

    /// <inheritdoc/>
    /// <remarks>Blurs with a GLSL Gaussian; 3-D mode and scissors are closed first.</remarks>
    public Texture? SnapshotFrame(int blurPasses)
    {
        if (_in3D)
        {
            End3D();
        }

        while (_scissors.Count > 0)
        {
            EndScissor();
        }

        return _blur.Take(_target, blurPasses);
    }

    /// <inheritdoc/>
    /// <remarks>3-D passes into the texture are projected for its own aspect.</remarks>
    public bool BeginTarget(object owner, int width, int height, Color clear)
    {
        if (!_offscreen.Begin(owner, width, height, clear))
        {
            return false;
        }

        _into = (Math.Min(width, 2048), Math.Min(height, 2048));
        return true;
    }

    /// <inheritdoc/>
    public Texture? EndTarget()
    {
        if (_in3D)
        {
            End3D();
        }

        _into = null;
        return _offscreen.End();
    }

    /// <inheritdoc/>
    public void ReleaseTarget(object owner) => _offscreen.Release(owner);

    public void Dispose()
    {
        _offscreen.Dispose();
        _depthCopy.Dispose();
        _blur.Dispose();
        _font.Dispose();
        _shader.Dispose();
        _effects.Dispose();
        _outline?.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _atlas.Dispose();
    }

    private static Rectangle ToRectangle(RectF r) => new(r.X, r.Y, r.Width, r.Height);
}
