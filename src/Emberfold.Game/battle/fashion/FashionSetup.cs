using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// An alternative part of a model whose mesh lives in a separate asset ("Fashion/" + the part's name). Switched on,
/// it hides its sibling parts and fills its renderer from the asset; 180 s of game time after it is switched off it
/// empties the renderer again, unless it was switched on meanwhile.
/// </summary>
public sealed class FashionSetup : Component
{
    /// <summary>Milliseconds of game time a switched-off part keeps its mesh.</summary>
    public const int ReleaseAfterMs = 180_000;

    /// <summary>Whether the part's mesh and materials were requested and not released since.</summary>
    public bool m_bHasLoad;

    private Timer? _release;

    /// <summary>Requests the part asset once; when it arrives its mesh and materials fill this part's renderer.</summary>
    public void Setup()
    {
        if (m_bHasLoad)
        {
            return;
        }

        m_bHasLoad = true;
        ResourceMgr.inst.LoadObjectAsync("Fashion/" + SceneObject.Name, asset =>
        {
            if (IsDestroyed || asset is not SceneObject source || source.GetComponent<MeshRenderer>() is not MeshRenderer from
                || SceneObject.GetComponent<MeshRenderer>() is not MeshRenderer to)
            {
                return;
            }

            if (source.GetComponent<MeshFilter>() is MeshFilter fromFilter && SceneObject.GetComponent<MeshFilter>() is MeshFilter toFilter)
            {
                toFilter.sharedMesh = fromFilter.sharedMesh;
            }

            if (from.sharedMaterials.Length > 0)
            {
                to.sharedMaterials = from.sharedMaterials.ToArray();
            }
        });
    }

    protected override void OnEnable()
    {
        _release?.Stop();
        Setup();
        Transform? parent = Transform.Parent;
        if (parent == null)
        {
            return;
        }

        foreach (Transform sibling in parent.Children.ToArray())
        {
            if (sibling != Transform && sibling.SceneObject.ActiveSelf)
            {
                sibling.SceneObject.SetActive(false);
            }
        }
    }

    protected override void OnDisable()
    {
        if (!m_bHasLoad || IsDestroyed)
        {
            return;
        }

        _release ??= new Timer(ReleaseAfterMs, true) { onComplete = Unload };
        _release.Reset(false);
        _release.Start();
    }

    protected override void OnDestroy() => _release?.Stop();

    private void Unload()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (SceneObject.GetComponent<MeshFilter>() is MeshFilter filter)
        {
            filter.sharedMesh = null;
        }

        if (SceneObject.GetComponent<MeshRenderer>() is MeshRenderer r)
        {
            r.sharedMaterials = [];
        }

        m_bHasLoad = false;
    }
}
