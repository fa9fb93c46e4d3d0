namespace Emberfold.Progression;

/// <summary>The idle reward box as the reward computation fills it in.</summary>
public interface IHangUpRewardDisplay
{
    /// <summary>The idle time and the hourly rates of experience, coin and ingredients.</summary>
    void ShowCfg(long minutes, float expRate, float coinRate, float ingredientRate);

    /// <summary>The idle time alone.</summary>
    void ShowHangUpTime(long minutes);

    /// <summary>The box's page: one of <see cref="HangUpBoxStyle"/>.</summary>
    void SetStyle(int style);
}
