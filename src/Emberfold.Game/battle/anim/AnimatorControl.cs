using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// The game's wrapper of one model's animator. It binds the first active animator below its holder, skips writes to
/// parameters the state machine does not declare, answers state questions, cross-fades and pauses. Without a bound
/// animator every operation does nothing and every query answers 0, false or none.
/// </summary>
public sealed class AnimatorControl
{
    private readonly SceneObject? m_goHolder;
    private Dictionary<int, AnimatorControllerParameter>? arrParams;
    private float m_fTimeScale = 1f;
    private bool _paused;
    private int _swap;

    public AnimatorControl()
    {
    }

    public AnimatorControl(SceneObject? holder) => m_goHolder = holder;

    /// <summary>The bound animator; none until the first successful <see cref="ReInit"/>.</summary>
    public Animator? m_animator { get; set; }

    /// <summary>Run at every logic step while an animator is bound.</summary>
    public Action? onUpdate { get; set; }

    /// <summary>The speed used while not paused.</summary>
    public float timeScale => m_fTimeScale;

    /// <summary>
    /// Binds the first active animator among the holder and its descendants: its parameters go back to their
    /// defaults, it no longer keeps its state when switched off, it gets an <see cref="AnimEventDispatcher"/> and
    /// its parameter list is cached. True when one was found.
    /// </summary>
    public bool ReInit()
    {
        arrParams = null;
        m_animator = m_goHolder?.GetComponentInChildren<Animator>();
        if (m_animator == null)
        {
            return false;
        }

        m_animator.WriteDefaultValues();
        m_animator.keepAnimatorStateOnDisable = false;
        m_animator.SceneObject.GetOrAddComponent<AnimEventDispatcher>();
        CacheParams();
        m_animator.speed = _paused ? 0f : m_fTimeScale;
        return true;
    }

    public void ResetParams() => m_animator?.WriteDefaultValues();

    /// <summary>Swaps the state machine for the asset "Animator/" + name, asynchronously; parameter writes are skipped until it arrives.</summary>
    public void SetAnimatorController(string strName)
    {
        if (m_animator == null)
        {
            return;
        }

        arrParams = null;
        onUpdate = null;
        int swap = ++_swap;
        Animator animator = m_animator;
        ResourceMgr.inst.LoadObjectAsync("Animator/" + strName, asset =>
        {
            if (swap != _swap || animator.IsDestroyed || asset is not AnimatorController controller)
            {
                return;
            }

            animator.runtimeAnimatorController = controller.Clone();
            CacheParams();
            if (HasParam(AnimParamName.normalized))
            {
                onUpdate += UpdateNormalizedTime;
            }
        });
    }

    public void SetTimeScale(float scale)
    {
        if (scale == m_fTimeScale)
        {
            return;
        }

        m_fTimeScale = scale;
        if (m_animator != null && !_paused)
        {
            m_animator.speed = scale;
        }
    }

    public void SetPause(bool value)
    {
        if (m_animator == null)
        {
            return;
        }

        _paused = value;
        m_animator.speed = value ? 0f : m_fTimeScale;
    }

    public void UpdateLogic(float dt)
    {
        if (m_animator != null)
        {
            onUpdate?.Invoke();
        }
    }

    public bool HasParam(int nameHash) => arrParams != null && arrParams.ContainsKey(nameHash);

    public AnimatorControllerParameter? FindParam(int nameHash) => arrParams != null && arrParams.TryGetValue(nameHash, out AnimatorControllerParameter? p) ? p : null;

    /// <summary>On any layer: the state being entered when a transition runs, else the current state, has the name.</summary>
    public bool IsInAnimState(string name) => AnyLayer(name, tag: false);

    /// <summary>As <see cref="IsInAnimState"/>, on state tags.</summary>
    public bool IsAnimTag(string tagName) => AnyLayer(tagName, tag: true);

    /// <summary>Layer 0's normalised time: of the state being entered during a transition, else of the current one.</summary>
    public float GetNormalizedTime()
    {
        if (m_animator == null || m_animator.layerCount == 0)
        {
            return 0f;
        }

        return m_animator.InTransition(0) ? m_animator.GetNextAnimatorStateInfo(0).normalizedTime : m_animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
    }

    public void ForceEnterState(int nameHash, float fixedTime) => m_animator?.CrossFadeInFixedTime(nameHash, fixedTime);

    public int GetInteger(int nameHash) => HasParam(nameHash) ? m_animator!.GetInteger(nameHash) : 0;

    public float GetFloat(int nameHash) => HasParam(nameHash) ? m_animator!.GetFloat(nameHash) : 0f;

    public bool GetBool(int nameHash) => HasParam(nameHash) && m_animator!.GetBool(nameHash);

    public void SetInt(int nameHash, int value)
    {
        if (HasParam(nameHash))
        {
            m_animator!.SetInteger(nameHash, value);
        }
    }

    public void SetFloat(int nameHash, float value)
    {
        if (HasParam(nameHash))
        {
            m_animator!.SetFloat(nameHash, value);
        }
    }

    public void SetBool(int nameHash, bool value)
    {
        if (HasParam(nameHash))
        {
            m_animator!.SetBool(nameHash, value);
        }
    }

    public void SetTrigger(int nameHash)
    {
        if (HasParam(nameHash))
        {
            m_animator!.SetTrigger(nameHash);
        }
    }

    public void ResetTrigger(int nameHash)
    {
        if (HasParam(nameHash))
        {
            m_animator!.ResetTrigger(nameHash);
        }
    }

    /// <summary>
    /// Sets a declared parameter by its kind: a float takes the value, an int the value truncated toward zero, a bool
    /// true when the truncated value is not 0, a trigger is set when it is not 0 and reset otherwise.
    /// </summary>
    public void SetParam(int nameHash, float value)
    {
        if (FindParam(nameHash) is not AnimatorControllerParameter p)
        {
            return;
        }

        int whole = (int)MathF.Truncate(value);
        switch (p.type)
        {
            case AnimatorControllerParameterType.Float:
                m_animator!.SetFloat(nameHash, value);
                break;
            case AnimatorControllerParameterType.Int:
                m_animator!.SetInteger(nameHash, whole);
                break;
            case AnimatorControllerParameterType.Bool:
                m_animator!.SetBool(nameHash, whole != 0);
                break;
            case AnimatorControllerParameterType.Trigger:
                if (whole != 0)
                {
                    m_animator!.SetTrigger(nameHash);
                }
                else
                {
                    m_animator!.ResetTrigger(nameHash);
                }

                break;
        }
    }

    public void SetParam(string name, float value) => SetParam(Animator.StringToHash(name), value);

    /// <summary>As <see cref="SetParam(int, float)"/> with the text read as a number (0 when it is none).</summary>
    public void SetParam(string name, string value)
        => SetParam(Animator.StringToHash(name), float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f) ? f : 0f);

    /// <summary>Whether any layer's state (the next one while in a transition) has that name, or that tag.</summary>
    private bool AnyLayer(string text, bool tag)
    {
        if (m_animator == null)
        {
            return false;
        }

        for (int i = 0; i < m_animator.layerCount; i++)
        {
            AnimatorStateInfo info = m_animator.InTransition(i) ? m_animator.GetNextAnimatorStateInfo(i) : m_animator.GetCurrentAnimatorStateInfo(i);
            if (tag ? info.IsTag(text) : info.IsName(text))
            {
                return true;
            }
        }

        return false;
    }

    private void CacheParams()
    {
        if (m_animator == null)
        {
            return;
        }

        arrParams = [];
        foreach (AnimatorControllerParameter p in m_animator.parameters)
        {
            arrParams[p.nameHash] = p;
        }
    }

    private void UpdateNormalizedTime()
    {
        if (m_animator == null || m_animator.layerCount == 0)
        {
            return;
        }

        AnimatorStateInfo info = m_animator.GetCurrentAnimatorStateInfo(0);
        if (!info.loop)
        {
            SetFloat(AnimParamName.normalized, info.normalizedTime);
        }
    }
}
