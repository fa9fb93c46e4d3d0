using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>The part of a battle entity that owns its model: the animator wrapper, the fashion loader and the render control.</summary>
public abstract class ModelController : PauseableObject
{
    /// <summary>Wrapper of the model's animator.</summary>
    public AnimatorControl animCtrl = new();

    /// <summary>The model's look: dissolve, hit, freeze and death notifications.</summary>
    public FashionRenderControl m_FashionRenderCtrl = new();

    /// <summary>Loads the model by model id.</summary>
    public FashionController fashionCtrl = new();

    /// <summary>Loads model <paramref name="modelId"/>; 0 completes at once without a model.</summary>
    public virtual void LoadModel(uint modelId)
    {
        if (modelId == 0)
        {
            LoadModelComplete();
            return;
        }

        fashionCtrl.LoadFashion(modelId, LoadModelComplete);
    }

    /// <summary>Runs when the model arrived (or failed): binds the animator, then the entity's own step; nothing once destroyed.</summary>
    public virtual void OnLoadModelComplete()
    {
    }

    protected override void Awake()
    {
        animCtrl = new AnimatorControl(SceneObject);
        fashionCtrl = new FashionController(SceneObject);
        m_FashionRenderCtrl = new FashionRenderControl(this);
        fashionCtrl.onBeforeReturn = m_FashionRenderCtrl.OnModelReturned;
    }

    protected override void OnEngineFrame() => m_FashionRenderCtrl.FrameStep(Time.DeltaTime);

    /// <summary>
    /// Gives the model back to the pool with its normal look. Whoever destroys the entity calls it first: destroying an
    /// object destroys its children at once, and a destroyed model cannot be pooled.
    /// </summary>
    public void ReleaseModel()
    {
        m_FashionRenderCtrl.Release();
        fashionCtrl.Release();
    }

    protected override void OnDestroy() => ReleaseModel();

    private void LoadModelComplete()
    {
        if (IsDestroyed || SceneObject.IsDestroyed)
        {
            return;
        }

        animCtrl.ReInit();
        OnLoadModelComplete();
    }
}
