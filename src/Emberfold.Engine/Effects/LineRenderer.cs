using System.Numerics;

namespace Emberfold.Engine;

/// <summary>How a line's texture runs along it.</summary>
public enum LineTextureMode
{
    Stretch = 0,
    Tile = 1,
}

/// <summary>
/// A line through world positions, drawn over the scene through the main camera as a band
/// <see cref="widthMultiplier"/> world units wide, in its material's colour, once the cameras have drawn and before the
/// UI: the HUD stays over it. Off (<see cref="Component.Enabled"/> false) it draws nothing. Its own <see cref="material"/> carries the texture-sheet settings (the "_UVFactor"
/// vector) a flip-book line sets.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = [Vector3.Zero, Vector3.Zero];

    public float widthMultiplier = 1f;

    public Color color = new(1f, 0.25f, 0.2f, 0.85f);

    public LineTextureMode textureMode;

    /// <summary>The line's own material (a copy per line); made on first read.</summary>
    public Material material
    {
        get => _material ??= new Material("Line", color);
        set => _material = value;
    }

    private Material? _material;

    public int positionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public Vector3 GetPosition(int index) => index >= 0 && index < _positions.Length ? _positions[index] : Vector3.Zero;

    public void SetPosition(int index, Vector3 position)
    {
        if (index >= 0 && index < _positions.Length)
        {
            _positions[index] = position;
        }
    }

    protected internal override void OnCloned()
    {
        _positions = (Vector3[])_positions.Clone();
        _material = _material == null ? null : new Material(_material);
    }

    /// <summary>Draws the line on <paramref name="renderer"/> as <paramref name="camera"/> sees it, the 3-D pass closed.</summary>
    internal void DrawOverScene(Camera camera, IRenderer renderer)
    {
        if (_positions.Length < 2)
        {
            return;
        }

        Color c = _material?.color ?? color;
        for (int i = 0; i + 1 < _positions.Length; i++)
        {
            Vector3 a = camera.WorldToScreenPoint(_positions[i]), b = camera.WorldToScreenPoint(_positions[i + 1]);
            if (a.Z <= camera.nearClipPlane || b.Z <= camera.nearClipPlane)
            {
                continue;
            }

            // The band's width on screen: a world width at the segment's middle, across the camera.
            Vector3 mid = (_positions[i] + _positions[i + 1]) * 0.5f;
            Vector3 side = camera.WorldToScreenPoint(mid + (camera.Transform.Right * widthMultiplier));
            Vector3 m = camera.WorldToScreenPoint(mid);
            float pixels = Math.Max(1f, Vector2.Distance(new Vector2(side.X, side.Y), new Vector2(m.X, m.Y)));
            renderer.DrawLine(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), pixels, c);
        }
    }
}
