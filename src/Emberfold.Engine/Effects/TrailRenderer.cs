using System.Numerics;

namespace Emberfold.Engine;

/// <summary>A trail: the positions its object passed through in the last <see cref="time"/> seconds, cleared on demand.</summary>
public sealed class TrailRenderer : Component
{
    public float time = 0.3f;
    public float width = 0.1f;
    public Color color = Color.White;
    public bool emitting = true;

    private List<(Vector3 point, float at)> _points = [];

    public int positionCount => _points.Count;

    public void Clear() => _points.Clear();

    protected internal override void OnCloned() => _points = [];

    protected internal override void LateUpdate()
    {
        float now = Time.GameTime;
        _points.RemoveAll(p => now - p.at > time);
        if (emitting)
        {
            _points.Add((Transform.Position, now));
        }
    }
}
