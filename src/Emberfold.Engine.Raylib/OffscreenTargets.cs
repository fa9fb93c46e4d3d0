using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// Render textures kept per owner (a 3-D loader in the UI), remade when the owner asks for another size. Each is
/// handed to the game as one <see cref="Texture"/> object whose handle draws it flipped, so it shows upright.
/// </summary>
internal sealed class OffscreenTargets(GpuTextureCache textures) : IDisposable
{
    private readonly Dictionary<object, (RenderTexture2D Target, Texture Texture, GpuTexture Handle)> _targets = new(ReferenceEqualityComparer.Instance);
    private object? _open;

    public bool Begin(object owner, int width, int height, Color clear)
    {
        if (_open != null || width <= 0 || height <= 0)
        {
            return false;
        }

        width = Math.Min(width, 2048);
        height = Math.Min(height, 2048);
        if (!_targets.TryGetValue(owner, out var entry) || entry.Target.Texture.Width != width || entry.Target.Texture.Height != height)
        {
            if (entry.Texture != null)
            {
                Raylib.UnloadRenderTexture(entry.Target);
            }

            RenderTexture2D rt = Raylib.LoadRenderTexture(width, height);
            if (rt.Id == 0)
            {
                Log.Warning($"No offscreen texture of {width} × {height}; the view is not drawn.");
                _targets.Remove(owner);
                return false;
            }

            // A depth image packs its distance into two channels: blending neighbours would mix the bytes.
            Raylib.SetTextureFilter(rt.Texture, owner is RenderTexture { bilinear: false } ? TextureFilter.Point : TextureFilter.Bilinear);
            GpuTexture handle = entry.Handle ?? new GpuTexture(textures) { FlipY = true };
            Texture texture = entry.Texture ?? new Texture("offscreen", [], ".rt");
            handle.Texture = rt.Texture;
            handle.Valid = true;
            texture.BackendHandle = handle;
            texture.Width = width;
            texture.Height = height;
            entry = (rt, texture, handle);
            _targets[owner] = entry;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(entry.Target);
        Raylib.ClearBackground(RaylibColors.From(clear));
        _open = owner;
        return true;
    }

    public Texture? End()
    {
        if (_open == null)
        {
            return null;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        Texture texture = _targets[_open].Texture;
        _open = null;
        return texture;
    }

    public void Release(object owner)
    {
        if (_targets.Remove(owner, out var entry))
        {
            entry.Handle.Valid = false;
            Raylib.UnloadRenderTexture(entry.Target);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _targets.Values)
        {
            Raylib.UnloadRenderTexture(entry.Target);
        }

        _targets.Clear();
    }
}
