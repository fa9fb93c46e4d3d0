using Emberfold.Battle;
using R3;

namespace Emberfold.Skills;

/// <summary>
/// An entity's AI: which behaviour tree drives it. The tree starts once both the tree and the entity's model are
/// ready (whichever comes last), gets the entity in its "entity" variable, ticks right after the entity's logic step,
/// pauses and resumes for spells and buffs that take over the entity's movement, and goes back to the pool of its AI
/// id when the entity dies.
/// </summary>
/// <remarks>
/// Pauses nest: every <see cref="DisableBT"/> with the pause flag needs its own <see cref="EnableBT"/>, and the tree
/// resumes at the last one, so two takers (two taunts, a dash during a walk back) cannot resume a tree the other
/// still holds. A stop (<c>DisableBT(false)</c>) or a tree swap (<see cref="LoadBehaviorTree"/>) clears the count.
/// </remarks>
public sealed class AIControl
{
    public readonly EntityBase m_self;

    private IDisposable? _deadMirror;
    private int _pauseCount;

    public AIControl(EntityBase owner)
    {
        m_self = owner;
        owner.Own(owner.isLoadFinished.Subscribe(this, static (loaded, self) =>
        {
            if (loaded)
            {
                self.InitAI();
            }
        }));
        owner.Own(owner.healthCtrl.isDead.Subscribe(this, static (dead, self) =>
        {
            if (dead)
            {
                self.OnDead();
            }
        }));
    }

    public EntityBase owner => m_self;

    /// <summary>The holder in use; none before the first tree and after death.</summary>
    public BehaviorTreeHelper? btHelper { get; private set; }

    /// <summary>A tree has been attached at least once.</summary>
    public bool isAiLoaded { get; private set; }

    /// <summary>Pauses taken and not yet given back.</summary>
    public int pauseCount => _pauseCount;

    /// <summary>Switches the entity to the tree of <paramref name="aiId"/>: a pooled holder starts at once, a new one when its asset arrives.</summary>
    public void LoadBehaviorTree(uint aiId)
    {
        _pauseCount = 0;
        if (btHelper != null)
        {
            btHelper.AddToCache();
            btHelper = null;
        }

        btHelper = BehaviorTreeHelper.GetFormCache(aiId);
        if (btHelper != null)
        {
            btHelper.user = this;
            isAiLoaded = true;
            InitAI();
        }
        else
        {
            btHelper = new BehaviorTreeHelper { user = this };
            btHelper.Load(aiId, LoadFinish);
        }

        if (btHelper?.go is { IsDestroyed: false } go && !m_self.IsDestroyed)
        {
            go.Transform.SetParent(m_self.Transform, false);
            go.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            go.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            go.Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }

    /// <summary>A fresh holder's asset arrived.</summary>
    public void LoadFinish()
    {
        isAiLoaded = true;
        InitAI();
    }

    /// <summary>Starts (or resumes) the tree and hands it the entity, once both the tree and the model are ready.</summary>
    public void InitAI()
    {
        if (!isAiLoaded || !m_self.isLoadFinished.Value || btHelper == null || m_self.IsDestroyed)
        {
            return;
        }

        btHelper.EnableBehavior();
        if (btHelper.HasVariable("entity"))
        {
            btHelper.SetVariableValue("entity", m_self);
        }

        _deadMirror?.Dispose();
        _deadMirror = null;
        if (btHelper.HasVariable("is_dead"))
        {
            _deadMirror = m_self.Own(m_self.healthCtrl.isDead.Subscribe(this, static (dead, self) => self.btHelper?.SetVarValue("is_dead", dead)));
        }
    }

    /// <summary>Gives back one pause; the tree resumes when none is left (and starts when it was stopped).</summary>
    public void EnableBT()
    {
        if (_pauseCount > 0 && --_pauseCount > 0)
        {
            return;
        }

        btHelper?.EnableBehavior();
    }

    /// <summary>Pauses the tree where it stands (<paramref name="isPause"/>, counted) or stops it (clears the count).</summary>
    public void DisableBT(bool isPause)
    {
        if (btHelper == null)
        {
            return;
        }

        if (isPause)
        {
            _pauseCount++;
        }
        else
        {
            _pauseCount = 0;
        }

        btHelper.DisableBehavior(isPause);
    }

    /// <summary>One tick of the tree, right after the entity's logic step.</summary>
    public void UpdateLogic(float dt) => btHelper?.Tick(dt);

    private void OnDead()
    {
        _pauseCount = 0;
        BehaviorTreeHelper? helper = btHelper;
        btHelper = null;
        if (helper == null)
        {
            return;
        }

        helper.user = null;
        if (helper.go != null)
        {
            helper.AddToCache();
        }
    }
}
