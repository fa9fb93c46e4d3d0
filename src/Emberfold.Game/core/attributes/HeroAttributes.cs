using Emberfold.Config;
using Pondlark;

namespace Emberfold.Core;

/// <summary>
/// One hero's attribute set, keyed by <see cref="EHeroAttr"/>, with the hero's growth bonuses by <see cref="EHeroAdd"/>
/// name. Defaults: Level 1, Mood 100, Talent 1, Wear 4294967295 (every part worn), Work -1, the rest 0.
/// The hero card binds to the set, fills the bonus sums from the hero tables and forwards
/// <see cref="FlagAdded"/> to the application bus as "OnUnlcokLikeHate".
/// </summary>
[Serializable]
public class HeroAttributes : SerializableAttribtes
{
    /// <summary>Largest mood value.</summary>
    public const uint maxMood = 100;

    /// <summary>The total growth bonus per <see cref="EHeroAdd"/> name (not saved; rebuilt when the card binds).</summary>
    [NonSerialized]
    public Dictionary<string, long> upgradeAttrs = new(StringComparer.Ordinal);

    public HeroAttributes()
    {
        AddAttrs(typeof(EHeroAttr));
        SetValue(EHeroAttr.Level, 1);
        SetValue(EHeroAttr.Mood, maxMood);
        SetValue(EHeroAttr.Talent, 1);
        SetValue(EHeroAttr.Wear, uint.MaxValue);
        SetValue(EHeroAttr.Work, -1);
    }

    /// <summary>
    /// The level within the hero level table, the mood within its cap, one awakening at most, the station -1 (none) to
    /// 11, the bit sets within their 32 bits (stored sign-extended); the hero card holds star, talent and intimacy to its own rows' tops.
    /// </summary>
    protected override IEnumerable<(string Name, long Least, long Most)> Ranges()
    {
        uint top = HERO_LEVEL.maxLevel;
        yield return (nameof(EHeroAttr.Level), 1, top > 0 ? top : uint.MaxValue);
        yield return (nameof(EHeroAttr.Exp), 0, SavedRange.MaxCount);
        yield return (nameof(EHeroAttr.Mood), 0, maxMood);
        yield return (nameof(EHeroAttr.Talent), 1, uint.MaxValue);
        yield return (nameof(EHeroAttr.Star), 0, uint.MaxValue);
        yield return (nameof(EHeroAttr.Awaken), 0, 1);
        yield return (nameof(EHeroAttr.Intimacy), 0, uint.MaxValue);
        yield return (nameof(EHeroAttr.LikeHate), int.MinValue, int.MaxValue);
        yield return (nameof(EHeroAttr.Wear), int.MinValue, uint.MaxValue);
        yield return (nameof(EHeroAttr.Fashion), 0, uint.MaxValue);
        yield return (nameof(EHeroAttr.Work), -1, 11);
    }

    /// <summary>Raised after <see cref="AddFlag"/> stored a value, whichever key and whether or not the bit was new.</summary>
    public event Action? FlagAdded;

    /// <summary>The total bonus of <paramref name="kind"/>; 0 when there is none.</summary>
    public long GetUpgradeAttr(EHeroAdd kind) => upgradeAttrs.TryGetValue(kind.ToString(), out long total) ? total : 0;

    /// <summary>Adds (<paramref name="sign"/> 1) or takes out (-1) one source's bonus amounts, by name, to the total.</summary>
    public void ApplyUpgradeAttrs(IEnumerable<KeyValuePair<string, long>>? amounts, int sign)
    {
        if (amounts == null)
        {
            return;
        }

        foreach (KeyValuePair<string, long> amount in amounts)
        {
            upgradeAttrs.TryGetValue(amount.Key, out long total);
            upgradeAttrs[amount.Key] = total + (sign * amount.Value);
        }
    }

    /// <summary>
    /// Sets bit (<paramref name="bit"/> mod 32) of the low 32 bits of <paramref name="key"/>, storing the result
    /// sign-extended, then raises <see cref="FlagAdded"/>.
    /// </summary>
    public void AddFlag(EHeroAttr key, uint bit)
    {
        AttributeValue? value = GetValue(key);
        if (value == null)
        {
            return;
        }

        value.Value = value.asInt | (1 << (int)(bit % 32));
        FlagAdded?.Invoke();
    }

    /// <summary>Clears bit (<paramref name="bit"/> mod 32) of the low 32 bits of <paramref name="key"/>, sign-extended; no event.</summary>
    public void RemoveFlag(EHeroAttr key, uint bit)
    {
        AttributeValue? value = GetValue(key);
        if (value != null)
        {
            value.Value = value.asInt & ~(1 << (int)(bit % 32));
        }
    }

    /// <summary>Whether bit (<paramref name="bit"/> mod 32) of the low 32 bits of <paramref name="key"/> is set.</summary>
    public bool HasFlag(EHeroAttr key, uint bit) =>
        GetValue(key) is { } value && (value.asInt & (1 << (int)(bit % 32))) != 0;
}
