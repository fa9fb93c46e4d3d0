using System.Collections;
using System.Globalization;
using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// A model's attack shapes: an animation event "<see cref="m_ColliderName"/>|n" sweeps shape n for its
/// <see cref="CustomCollider.time"/>, once per physics step, reporting each object it newly touches once per sweep.
/// Hits go to <see cref="onTriggerEnter"/> when set, else to the owning entity's bus as "OnColliderCtrlHit"
/// (object, shape), where the skill code hears them.
/// </summary>
public sealed class ColliderCtrl : PauseableObject
{
    /// <summary>Gap a swept line leaves at most between two tested positions of either end.</summary>
    public const float LineStep = 0.4f;

    public string m_ColliderName = string.Empty;
    public int m_ColLayerMask;
    public List<CustomCollider> m_Colliders = [];
    public Action<SceneObject, CustomCollider>? onTriggerEnter;
    public AnimEventDispatcher? m_animEventDispatcher;

    private Action<SceneObject, List<string>>? _onEvent;

    public bool IsLayerOK(SceneObject obj) => Layers.Contains(m_ColLayerMask, obj.Layer);

    public void TirggerEnter(SceneObject obj, CustomCollider col)
    {
        if (!IsLayerOK(obj))
        {
            return;
        }

        if (onTriggerEnter != null)
        {
            onTriggerEnter(obj, col);
            return;
        }

        GetComponentInParent<EntityBase>(true)?.eventDispather.SendEvent(EventName.OnColliderCtrlHit, obj, col);
    }

    public void AttackByIndex(int nIdx)
    {
        if (nIdx < 0 || nIdx >= m_Colliders.Count || m_Colliders[nIdx] is not CustomCollider c)
        {
            return;
        }

        StartCoroutine(c.type == CustomCollider.EColType.CustomLine ? LineSweep(c) : AreaSweep(c));
    }

    protected override void OnEnable()
    {
        m_animEventDispatcher ??= GetComponentInParent<AnimEventDispatcher>(true);
        if (m_animEventDispatcher != null)
        {
            _onEvent ??= OnAnimEvent;
            m_animEventDispatcher.onAnimEvent -= _onEvent;
            m_animEventDispatcher.onAnimEvent += _onEvent;
        }
    }

    protected override void OnDisable()
    {
        if (m_animEventDispatcher != null && _onEvent != null)
        {
            m_animEventDispatcher.onAnimEvent -= _onEvent;
        }
    }

    protected override void OnCloned()
    {
        m_Colliders = [.. m_Colliders];
        m_animEventDispatcher = null;
        _onEvent = null;
        onTriggerEnter = null;
    }

    private void OnAnimEvent(SceneObject source, List<string> parts)
    {
        if (parts.Count >= 2 && parts[0] == m_ColliderName
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
        {
            AttackByIndex(index);
        }
    }

    private void Report(int count, List<SceneObject> seen, CustomCollider c)
    {
        for (int i = 0; i < count; i++)
        {
            if (CustomCollider.colliders[i] is Collider col && !col.IsDestroyed && !seen.Contains(col.SceneObject))
            {
                seen.Add(col.SceneObject);
                TirggerEnter(col.SceneObject, c);
            }
        }
    }

    private IEnumerator AreaSweep(CustomCollider c)
    {
        var seen = new List<SceneObject>();
        float leftTime = c.time;
        while (true)
        {
            float lastTime = Time.GameTime;
            if (leftTime < 0f)
            {
                yield break;
            }

            if (c.type is CustomCollider.EColType.CustomBox or CustomCollider.EColType.CustomCapsule or CustomCollider.EColType.CustomSphere)
            {
                int n = c.OverlapCollider(Transform.LocalToWorldMatrix, m_ColLayerMask, out _);
                Report(n, seen, c);
            }

            yield return WaitForFixedUpdate.Instance;
            leftTime -= Time.GameTime - lastTime;
        }
    }

    private (Vector3 start, Vector3 end) LineEnds(CustomCollider c)
    {
        Vector3 s = Transform.TransformPoint(c.center);
        Vector3 f = Vector3.Transform(Vector3.UnitZ, Transform.Rotation * EulerMath.FromEuler(c.direction)) * Vector3.Abs(Transform.LossyScale);
        return (s, s + (f * c.length));
    }

    private int Ray(Vector3 from, Vector3 towards, float length)
    {
        Vector3 d = towards - from;
        if (d.LengthSquared() < 1e-12f)
        {
            return 0;
        }

        return CustomCollider.LineHits(from, from + (Vector3.Normalize(d) * length), m_ColLayerMask);
    }

    private IEnumerator LineSweep(CustomCollider c)
    {
        var seen = new List<SceneObject>();
        float length = c.length;
        (Vector3 lastS, Vector3 lastE) = LineEnds(c);
        Report(Ray(lastE, lastS, length), seen, c);
        float leftTime = c.time;
        while (true)
        {
            float lastTime = Time.GameTime;
            if (leftTime < 0f)
            {
                yield break;
            }

            (Vector3 s1, Vector3 e1) = LineEnds(c);
            int steps = (int)MathF.Max((Vector3.Distance(s1, lastS) / LineStep) + 1f, (Vector3.Distance(e1, lastE) / LineStep) + 1f);
            for (int i = 0; i < steps; i++)
            {
                float t = i / (float)steps;
                Report(Ray(s1 + ((lastS - s1) * t), e1 + ((lastE - e1) * t), length), seen, c);
            }

            lastS = s1;
            lastE = e1;
            yield return WaitForFixedUpdate.Instance;
            leftTime -= Time.GameTime - lastTime;
        }
    }
}
