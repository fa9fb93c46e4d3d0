using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>Helpers on transforms.</summary>
public static class TransformExtension
{
    /// <summary>Local position zero, local rotation identity, local scale one.</summary>
    public static void ResetLocal(this Transform trans)
    {
        ArgumentNullException.ThrowIfNull(trans);
        trans.LocalPosition = Vector3.Zero;
        trans.LocalRotation = Quaternion.Identity;
        trans.LocalScale = Vector3.One;
    }

    /// <summary>The world position.</summary>
    public static Vector3 Position(Transform trans) => trans.Position;

    /// <summary>The world rotation.</summary>
    public static Quaternion Rotation(Transform trans) => trans.Rotation;
}
