namespace Emberfold.Config;

/// <summary>The keywords of a buff trigger list (element 0 of <c>activeTrigger</c> and <c>endTrigger</c>).</summary>
public enum EBuffTrigger
{
    /// <summary>The owner dealt damage.</summary>
    OnDoDamage,

    /// <summary>The owner took damage.</summary>
    OnBeDamage,

    /// <summary>The owner killed an enemy.</summary>
    OnKillEnemy,

    /// <summary>Once, a number of milliseconds after the buff was put on.</summary>
    OnDelay,

    /// <summary>On and off with the value of an owner attribute.</summary>
    OnAttrToggle,

    /// <summary>Each value of an owner attribute that counts as set.</summary>
    OnAttrTrigger,

    /// <summary>Each value of an owner attribute.</summary>
    OnAttrChange,

    /// <summary>An animation event of the owner whose first word is the parameter.</summary>
    OnAnimEvent,

    /// <summary>On and off with a condition around the owner.</summary>
    OnToggle,

    /// <summary>Each time a condition around the owner becomes true.</summary>
    OnTrigger,
}
