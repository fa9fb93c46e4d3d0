using System.Globalization;

namespace Emberfold.Camp;

/// <summary>How the hospital screens read: the countdown, a reward's chance, the treatment time and which building level the panel opens on.</summary>
public static class HospitalTexts
{
    /// <summary>Reward entries a treatment shows at most.</summary>
    public const int RewardEntries = 3;

    /// <summary>The countdown "hh:mm:ss" with the total hours, so 25 hours read 25:00:00.</summary>
    public static string RemainingText(long seconds)
    {
        seconds = Math.Max(0, seconds);
        long hours = seconds / 3600;
        return hours.ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds / 60 % 60).ToString("00", CultureInfo.InvariantCulture) + ":"
            + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>A reward's chance from its weight in 1/10000: 2500 reads "25%".</summary>
    public static string RewardPercent(uint weight) => (weight / 100.0).ToString("0.##", CultureInfo.InvariantCulture) + "%";

    /// <summary>A treatment's time in hours from its minutes: 90 gives 1.5.</summary>
    public static float TreatmentHours(uint costMins) => costMins / 60f;

    /// <summary>The reward entries a treatment with <paramref name="rewards"/> listed shows.</summary>
    public static int RewardEntryCount(int rewards) => Math.Clamp(rewards, 0, RewardEntries);

    /// <summary>The level the building panel opens on: the next one, or the highest once that is built.</summary>
    public static uint OpeningLevel(uint buildLevel, int levels) => levels <= 0 ? 0 : (uint)Math.Min(buildLevel + 1L, levels);
}
