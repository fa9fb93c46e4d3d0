namespace Emberfold.Camp;

/// <summary>
/// How a camp hero turns while it wanders: the yaw facing each screen direction and the time a turn takes. The UI's
/// hero models use the same angles so a hero looks the same way in a screen as in the camp.
/// </summary>
public static class WanderingOption
{
    public static float leftEulerAngleY { get; } = 240;

    public static float rightEulerAngleY { get; } = 120;

    public static float upEulerAngleY { get; } = 0;

    public static float downEulerAngleY { get; } = 180;

    /// <summary>Seconds of one turn.</summary>
    public static float rotationTime { get; } = 0.5f;
}
