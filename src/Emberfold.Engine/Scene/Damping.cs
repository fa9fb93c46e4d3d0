using System.Numerics;

namespace Emberfold.Engine;

/// <summary>The critically damped spring both level cameras ease with.</summary>
public static class Damping
{
    /// <summary>The smallest smoothing time; a time of 0 reaches the target within a frame.</summary>
    public const float MinSmoothTime = 0.0001f;

    /// <summary>
    /// Moves <paramref name="current"/> toward <paramref name="target"/> with unlimited speed. The caller keeps
    /// <paramref name="velocity"/> between frames. A result that would pass the target stops on it with no velocity.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float time = Math.Max(MinSmoothTime, smoothTime);
        float omega = 2f / time;
        float x = omega * deltaTime;
        float k = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        Vector3 change = current - target;
        Vector3 temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * k;
        Vector3 result = target + ((change + temp) * k);
        if (Vector3.Dot(target - current, result - target) > 0)
        {
            velocity = Vector3.Zero;
            return target;
        }

        return result;
    }
}
