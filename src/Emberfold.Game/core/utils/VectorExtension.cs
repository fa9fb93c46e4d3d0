using System.Numerics;

namespace Emberfold.Core;

/// <summary>Helpers on 3-D vectors.</summary>
public static class VectorExtension
{
    /// <summary>True when any of the three components is not a number.</summary>
    public static bool IsNaN(this Vector3 vector3) => float.IsNaN(vector3.X) || float.IsNaN(vector3.Y) || float.IsNaN(vector3.Z);
}
