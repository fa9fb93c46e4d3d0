using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// Changes the look of an entity's loaded model: the dissolve of a dead entity and per-material keyword, pass and
/// shadow switches. Renderers and material copies are taken at first use from the model loaded then, taken again
/// after a model swap, and given back (shared materials restored, copies dropped) when the model goes to the pool.
/// The hit outline, freeze and blink have no look yet.
/// </summary>
public sealed class FashionRenderControl
{
    public static readonly string RimColor = "_RimColor";
    public static readonly string RimPow = "_RimPow";
    public static readonly string RimStep = "_RimStep";
    public static readonly string RimFeather = "_RimFeather";
    public static readonly string ClipMask = "_ClipMask";
    public static readonly string Cutoff = "_Cutoff";
    public static readonly string OutlinePass = "Outline";
    public static readonly string AlphaTestOn = "_ALPHATEST_ON";
    public static readonly string InverseClipMask = "_INVERSECLIPMASK";

    private static readonly RunLocal<Texture?> s_dissolveTexture = new();
    private static readonly RunLocal<bool> s_dissolveLoaded = new();

    private readonly ModelController? m_self;
    private readonly Dictionary<MeshRenderer, List<Material>> m_dicMaterials = [];
    private readonly Dictionary<MeshRenderer, Material[]> _shared = [];
    private MaterialPropertyBlock? _block;
    private List<MeshRenderer>? m_renderers;
    private SceneObject? _takenFrom;
    private float _elapsed;
    private float _total;
    private bool _dissolving;

    public FashionRenderControl()
    {
    }

    public FashionRenderControl(ModelController entity) => m_self = entity;

    /// <summary>The shared dissolve noise, loaded from "dissolveNoise" at first use; none when missing or no texture.</summary>
    public static Texture? dissolveTexture
    {
        get
        {
            if (!s_dissolveLoaded.Value)
            {
                s_dissolveLoaded.Value = true;
                s_dissolveTexture.Value = ResourceMgr.inst.LoadObject("dissolveNoise") as Texture;
            }

            return s_dissolveTexture.Value;
        }
    }

    /// <summary>Whether a dissolve runs and has not reached its end.</summary>
    public bool isDissolving => _dissolving && _elapsed < _total;

    /// <summary>The renderers below the current model, taken at first use and again after a model swap.</summary>
    public IReadOnlyList<MeshRenderer> renderers => Renderers();

    /// <summary>
    /// Dissolves the model over <paramref name="fTime"/> seconds of game time: alpha test on, outline pass off, no
    /// shadows, then every frame "_Cutoff" rises as elapsed / total with the noise as "_ClipMask".
    /// </summary>
    public void StartDissolve(float fTime)
    {
        SetKeyword(AlphaTestOn, true);
        SetShaderPass(OutlinePass, false);
        SetCastShadow(false);
        _elapsed = 0f;
        _total = fTime;
        _dissolving = true;
    }

    /// <summary>The owner's engine frame: advances a running dissolve by the frame's game time.</summary>
    public void FrameStep(float gameDelta)
    {
        if (!_dissolving)
        {
            return;
        }

        _elapsed += gameDelta;
        if (_elapsed >= _total)
        {
            return;
        }

        _block ??= new MaterialPropertyBlock();
        _block.SetFloat(Cutoff, _total > 0f ? _elapsed / _total : 1f);
        _block.SetTexture(ClipMask, dissolveTexture);
        foreach (MeshRenderer r in Renderers())
        {
            r.SetPropertyBlock(_block);
        }
    }

    public void SetKeyword(string keyword, bool enable)
    {
        foreach (MeshRenderer r in Renderers())
        {
            foreach (Material m in GetMaterials(r) ?? [])
            {
                if (enable)
                {
                    m.EnableKeyword(keyword);
                }
                else
                {
                    m.DisableKeyword(keyword);
                }
            }
        }
    }

    public void SetShaderPass(string passName, bool enable)
    {
        foreach (MeshRenderer r in Renderers())
        {
            foreach (Material m in GetMaterials(r) ?? [])
            {
                m.SetShaderPassEnabled(passName, enable);
            }
        }
    }

    public void SetCastShadow(bool isCast)
    {
        foreach (MeshRenderer r in Renderers())
        {
            r.castShadows = isCast;
        }
    }

    /// <summary>The renderer's material copies, taken once per renderer; none for none.</summary>
    public List<Material>? GetMaterials(MeshRenderer? renderer)
    {
        if (renderer == null)
        {
            return null;
        }

        if (!m_dicMaterials.TryGetValue(renderer, out List<Material>? list))
        {
            _shared[renderer] = renderer.sharedMaterials;
            list = [.. renderer.materials];
            m_dicMaterials[renderer] = list;
        }

        return list;
    }

    /// <summary>Gives every collected renderer its shared materials back, drops the copies and forgets both collections.</summary>
    public void ClearMats()
    {
        foreach ((MeshRenderer r, Material[] shared) in _shared)
        {
            if (!r.IsDestroyed)
            {
                r.sharedMaterials = shared;
            }
        }

        _shared.Clear();
        m_dicMaterials.Clear();
        m_renderers = null;
        _takenFrom = null;
    }

    /// <summary>Called before a model goes back to the pool: its normal look comes back and nothing of it is kept.</summary>
    public void OnModelReturned(SceneObject model)
    {
        if (_takenFrom == model)
        {
            Restore();
            ClearMats();
        }
    }

    public void OutlineRed(float time, Color color)
    {
    }

    public void Freeze()
    {
    }

    public void EndFreeze()
    {
    }

    public void EndBlink()
    {
    }

    public void UpdateLogic(float dt)
    {
    }

    /// <summary>The owner ended: the block comes off, the alpha test and outline pass and shadows return, the copies go.</summary>
    public void Release()
    {
        Restore();
        ClearMats();
        _dissolving = false;
    }

    private void Restore()
    {
        if (m_renderers == null)
        {
            return;
        }

        foreach (MeshRenderer r in m_renderers)
        {
            if (!r.IsDestroyed)
            {
                r.SetPropertyBlock(null);
            }
        }

        SetKeyword(AlphaTestOn, false);
        SetCastShadow(true);
        SetShaderPass(OutlinePass, true);
    }

    private List<MeshRenderer> Renderers()
    {
        SceneObject? model = m_self?.fashionCtrl?.fashionObj;
        if (m_renderers != null && _takenFrom == model)
        {
            return m_renderers;
        }

        if (m_renderers != null)
        {
            // The model was swapped: the old one keeps nothing of this control.
            ClearMats();
        }

        _takenFrom = model;
        m_renderers = model == null ? [] : model.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        return m_renderers;
    }
}
