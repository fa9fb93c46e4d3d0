using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// A bond between heroes: formed while all of its heroes sit in the idle team's bond slots, it raises the coin and
/// food of the idle rewards by <c>bonus</c> percent.
/// </summary>
public sealed partial class FETTER
{
    /// <summary>Whether every hero of the bond is in <paramref name="team"/>; a bond without heroes is formed by every team.</summary>
    public bool IsFormedBy(IReadOnlySet<uint> team) => HeroIds.All(team.Contains);

    /// <summary>The bonds that <paramref name="team"/> forms, in file order; computed afresh on every call.</summary>
    public static List<FETTER> GetFormed(IEnumerable<uint> team)
    {
        var members = new HashSet<uint>(team);
        return DataMgr.FindAll<FETTER>(bond => bond.IsFormedBy(members));
    }

    /// <summary>
    /// The factor of the idle coin and food: 1 + (sum of <c>bonus</c> over the bonds <paramref name="team"/> forms)
    /// / 100; 1 when it forms none. Bonds over the same heroes each count.
    /// </summary>
    public static float FetterPlus(IEnumerable<uint> team) => 1f + (GetFormed(team).Sum(bond => (long)bond.Bonus) / 100f);
}
