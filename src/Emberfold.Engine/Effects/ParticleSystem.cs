using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// A placeholder particle burst: while playing, <see cref="count"/> small spheres fly out from the object over
/// <see cref="duration"/> seconds after <see cref="startDelay"/>, shrinking and falling; a looping system starts a new
/// burst every duration. Its natural length is start delay + duration, unbounded when it loops.
/// </summary>
public sealed class ParticleSystem : Component
{
    public float startDelay;
    public float duration = 1f;
    public bool loop;
    public int count = 8;
    public float speed = 2f;
    public float size = 0.15f;
    public float gravity = 3f;
    public Color color = Color.White;

    /// <summary>Whether new bursts are shown; off hides the particles.</summary>
    public bool emissionEnabled = true;

    private List<SceneObject> _particles = [];
    private float _time;

    public bool isPlaying { get; private set; }

    /// <summary>Restarts the burst from its start delay.</summary>
    public void Play()
    {
        _time = 0f;
        isPlaying = true;
        Place();
    }

    /// <summary>Stops and hides the particles.</summary>
    public void Stop()
    {
        isPlaying = false;
        Place();
    }

    protected internal override void OnCloned() => _particles = [];

    protected internal override void Update()
    {
        if (!isPlaying)
        {
            return;
        }

        _time += Time.DeltaTime;
        if (!loop && _time >= startDelay + duration)
        {
            isPlaying = false;
        }

        Place();
    }

    private void Place()
    {
        float local = _time - startDelay;
        if (loop && duration > 0f && local >= 0f)
        {
            local %= duration;
        }

        bool show = isPlaying && emissionEnabled && local >= 0f && local < duration && SceneObject.ActiveInHierarchy;
        if (show && _particles.Count == 0)
        {
            Create();
        }

        float progress = duration > 0f ? Math.Clamp(local / duration, 0f, 1f) : 1f;
        for (int i = 0; i < _particles.Count; i++)
        {
            SceneObject p = _particles[i];
            if (p.IsDestroyed)
            {
                continue;
            }

            if (!show)
            {
                if (p.ActiveSelf)
                {
                    p.SetActive(false);
                }

                continue;
            }

            if (!p.ActiveSelf)
            {
                p.SetActive(true);
            }

            float a = i * 2.3999632f;
            float up = 0.4f + (0.6f * ((i * 7) % 5) / 4f);
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(a), up, MathF.Sin(a)));
            float t = local;
            p.Transform.LocalPosition = (dir * speed * t) - new Vector3(0, 0.5f * gravity * t * t, 0);
            float s = size * (1f - (0.8f * progress));
            p.Transform.LocalScale = new Vector3(s, s, s);
        }
    }

    private void Create()
    {
        for (int i = 0; i < count; i++)
        {
            SceneObject p = MeshRenderer.CreatePrimitive(PrimitiveKind.Sphere, "particle", color);
            p.Layer = SceneObject.Layer;
            p.Transform.SetParent(Transform, worldPositionStays: false);
            _particles.Add(p);
        }
    }
}
