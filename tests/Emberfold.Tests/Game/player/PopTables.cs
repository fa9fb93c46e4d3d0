using Emberfold.Config;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Player;

/// <summary>A small feature table for the unlock sequence's tests, in the rules and in the screens.</summary>
internal static class PopTables
{
    /// <summary>A recipe item that the shipped tables know.</summary>
    public const uint Recipe = 401;

    /// <summary>
    /// Player-level features 0 (level 5), 1 (6, silent), 2 (6), 3 (7), 8 (8); pass-index features 4 (101), 5 (103);
    /// feature 6 of unlock type 2. Feature 7 has no row.
    /// </summary>
    public static void Features() => TableFixture.Load<NEW_FEATURES>(TableFixture.Keyed(
        (0u, new NEW_FEATURES { Id = 0, UnlockType = 0, Condition = 5, Popup = 1, Title = 601000, Icon = "feature_task", Unlocktips = 601400 }),
        (1u, new NEW_FEATURES { Id = 1, UnlockType = 0, Condition = 6, Popup = 0, Title = 601001, Icon = "feature_pub", Unlocktips = 601401 }),
        (2u, new NEW_FEATURES { Id = 2, UnlockType = 0, Condition = 6, Popup = 1, Title = 601002, Icon = "feature_lab", Unlocktips = 601402 }),
        (3u, new NEW_FEATURES { Id = 3, UnlockType = 0, Condition = 7, Popup = 1, Title = 601003, Icon = "feature_hangup", Unlocktips = 601403 }),
        (8u, new NEW_FEATURES { Id = 8, UnlockType = 0, Condition = 8, Popup = 1, Title = 601008, Icon = "feature_toy_house", Unlocktips = 601408 }),
        (4u, new NEW_FEATURES { Id = 4, UnlockType = 1, Condition = 101, Popup = 1, Title = 601004, Icon = "feature_team_battle", Unlocktips = 601404 }),
        (5u, new NEW_FEATURES { Id = 5, UnlockType = 1, Condition = 103, Popup = 1, Title = 601005, Icon = "feature_quick_battle", Unlocktips = 601405 }),
        (6u, new NEW_FEATURES { Id = 6, UnlockType = 2, Condition = 0, Popup = 1, Title = 601006, Icon = "feature_double_speed", Unlocktips = 601406 })));
}
