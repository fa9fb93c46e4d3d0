using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Camp;

/// <summary>
/// Gives a camp object its depth from its height, in the late phase: lower on the screen is nearer the camera. Runs on
/// two frames of every four (frame count AND 2 = 0) and leaves the dragged object at its drag depth.
/// </summary>
public sealed class CampZAxisSort : Component
{
    public const float _maxZ = -48f;
    public const float _minZ = -1f;
    public const float _rang = 8.5f;
    public const float _delta = (_maxZ - _minZ) / _rang;

    /// <summary>The depth of an object at height <paramref name="y"/>: clamp((8.5 − y) × −47 / 8.5, −48, −1).</summary>
    public static float DepthAt(float y) => Math.Clamp((_rang - y) * _delta, _maxZ, _minZ);

    protected override void LateUpdate()
    {
        if ((Time.FrameCount & 2) != 0 || CampMoveableEntityBase.CheckIsDraging(Transform))
        {
            return;
        }

        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, DepthAt(p.Y));
    }
}
