using Emberfold.Engine;
using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// The weight of one camp activity: the row at position p (from 0) weighs the <see cref="EHeroMission"/> of value p.
/// Rows 5 to 8 stand for the states the camp sets itself and should weigh 0; rows after the ninth weigh nothing.
/// </summary>
public sealed partial class HERO_MISSION
{
    /// <summary>
    /// How often a draw of <see cref="EHeroMission.PourOut"/> is drawn again while the speech-bubble limit is reached;
    /// past that the hero wanders, so weights that leave nothing else to draw cannot hold a hero forever.
    /// </summary>
    public const int MaxTalkRedraws = 16;

    private static readonly TableDerived<HERO_MISSION, IReadOnlyList<uint>> s_weights =
        new(() => DataMgr.FindAll<HERO_MISSION>(_ => true).Select(row => row.Percent).ToArray());
    private static readonly RunLocal<int> s_reportedIn = new(static () => -1);

    /// <summary>The activity weights in file order; read once the table has arrived and kept.</summary>
    public static IReadOnlyList<uint> weights => s_weights.Value;

    /// <summary>
    /// The activity a camp hero takes up at its <paramref name="request"/>-th request for one (counted from 1):
    /// odd requests draw by weight, even ones give <see cref="EHeroMission.Wandering"/>. While the speech bubbles
    /// shown in the camp have reached their limit, a drawn <see cref="EHeroMission.PourOut"/> is drawn again, at most
    /// <see cref="MaxTalkRedraws"/> times, then the hero wanders (logged once). A drawn row past the last activity
    /// gives <see cref="EHeroMission.Wandering"/>.
    /// </summary>
    public static EHeroMission GetNextMission(long request, bool talkLimitReached)
    {
        if (request % 2 == 0)
        {
            return EHeroMission.Wandering;
        }

        IReadOnlyList<uint> activityWeights = weights;
        EHeroMission mission = Draw(activityWeights);
        for (int redraw = 0; mission == EHeroMission.PourOut && talkLimitReached; redraw++)
        {
            if (redraw == MaxTalkRedraws)
            {
                if (s_reportedIn.Value != DataMgr.Generation)
                {
                    s_reportedIn.Value = DataMgr.Generation;
                    TableLog.Error($"HERO_MISSION: {MaxTalkRedraws} redraws gave PourOut while the bubble limit is reached; the hero wanders. Weigh another activity.");
                }

                return EHeroMission.Wandering;
            }

            mission = Draw(activityWeights);
        }

        return mission;
    }

    private static EHeroMission Draw(IReadOnlyList<uint> activityWeights)
    {
        int index = WeightedPick.Index(activityWeights);
        return index < (int)EHeroMission.Count ? (EHeroMission)index : EHeroMission.Wandering;
    }
}
