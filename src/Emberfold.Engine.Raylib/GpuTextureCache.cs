using System.Runtime.InteropServices;
using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// Textures on the GPU, uploaded once on first draw: raw RGBA <see cref="Texture.Pixels"/> (packed into the UI atlas
/// when small), else the <see cref="Texture.Encoded"/> file bytes decoded by their extension. Textures that were garbage-collected are
/// freed on the main loop.
/// </summary>
internal sealed class GpuTextureCache : IDisposable
{
    private const int SweepEveryFrames = 300;

    private readonly List<(WeakReference<Texture> Texture, GpuTexture Gpu)> _uploaded = [];
    private readonly List<GpuTexture> _released = [];
    private readonly UIAtlas? _atlas;
    private int _framesToSweep = SweepEveryFrames;

    public GpuTextureCache(UIAtlas? atlas = null) => _atlas = atlas;

    /// <summary>The uploaded texture, or null when it cannot be drawn (logged once).</summary>
    /// <remarks>
    /// With <paramref name="packable"/> false (a texture sampled as a whole, such as a clip mask) it gets a texture of its
    /// own; one already packed into the UI atlas cannot serve and gives none.
    /// </remarks>
    public GpuTexture? Get(Texture texture, bool packable = true)
    {
        if (texture.BackendHandle is GpuTexture known && ReferenceEquals(known.Owner, this))
        {
            return known.Valid && (packable || !known.InAtlas) ? known : null;
        }

        var gpu = new GpuTexture(this);
        texture.BackendHandle = gpu;
        _uploaded.Add((new WeakReference<Texture>(texture), gpu));
        if (packable && _atlas != null && texture.Pixels is { } pixels && texture.Width > 0 && texture.Height > 0
            && _atlas.TryAdd(pixels, texture.Width, texture.Height, permanent: false, out AtlasRegion region))
        {
            gpu.InAtlas = true;
            gpu.Region = region;
            gpu.Texture = _atlas.PageTexture(region.Page);
            gpu.Valid = true;
            return gpu;
        }

        Image image = Decode(texture, out string? problem);
        if (problem != null)
        {
            Log.Warning($"Texture not drawn: {texture.Name}: {problem}.");
            return null;
        }

        gpu.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        gpu.Valid = gpu.Texture.Id != 0;
        if (!gpu.Valid)
        {
            Log.Warning($"Texture not drawn: {texture.Name}: the upload failed.");
            return null;
        }

        Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);

        // Filtering at the edges must not blend in the opposite edge.
        Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Clamp);
        texture.Width = gpu.Texture.Width;
        texture.Height = gpu.Texture.Height;
        return gpu;
    }

    /// <summary>
    /// Forgets a texture's upload: its GPU texture is freed at the end of the frame (drawing queued until then still
    /// uses it) and it is uploaded again if drawn later.
    /// </summary>
    public void Release(Texture texture)
    {
        if (texture.BackendHandle is GpuTexture gpu && ReferenceEquals(gpu.Owner, this))
        {
            texture.BackendHandle = null;
            _released.Add(gpu);
        }
    }

    /// <summary>Frees released textures, and now and then those of collected assets; call once per frame after presenting.</summary>
    public void EndFrame()
    {
        if (_released.Count > 0)
        {
            foreach (GpuTexture gpu in _released)
            {
                Release(gpu);
            }

            _released.Clear();
            _uploaded.RemoveAll(u => !u.Gpu.Valid);
        }

        if (--_framesToSweep > 0)
        {
            return;
        }

        _framesToSweep = SweepEveryFrames;
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (!_uploaded[i].Texture.TryGetTarget(out _))
            {
                Release(_uploaded[i].Gpu);
                _uploaded.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        _released.ForEach(Release);
        _released.Clear();
        foreach ((_, GpuTexture gpu) in _uploaded)
        {
            Release(gpu);
        }

        _uploaded.Clear();
    }

    private static unsafe Image Decode(Texture texture, out string? problem)
    {
        problem = null;
        if (texture.Pixels is { } pixels)
        {
            if (texture.Width <= 0 || texture.Height <= 0 || pixels.Length < texture.Width * texture.Height * 4)
            {
                problem = $"{pixels.Length} bytes are not {texture.Width} × {texture.Height} RGBA pixels";
                return default;
            }

            // raylib frees image data with its own allocator, so the pixels are copied into its memory.
            int size = texture.Width * texture.Height * 4;
            void* data = Raylib.MemAlloc((uint)size);
            Marshal.Copy(pixels, 0, (IntPtr)data, size);
            return new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }

        if (texture.Encoded.Length == 0)
        {
            problem = "it has no image data";
            return default;
        }

        string extension = string.IsNullOrEmpty(texture.Extension) ? ".png" : texture.Extension;
        Image image = Raylib.LoadImageFromMemory(extension, texture.Encoded);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            problem = $"the {extension} data could not be decoded";
            return default;
        }

        return image;
    }

    private void Release(GpuTexture gpu)
    {
        if (gpu.InAtlas)
        {
            if (gpu.Valid)
            {
                _atlas?.Remove(gpu.Region);
            }

            gpu.Valid = false;
            return;
        }

        if (gpu.Valid)
        {
            Raylib.UnloadTexture(gpu.Texture);
            gpu.Valid = false;
        }
    }
}
