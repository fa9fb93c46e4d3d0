using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Joint angles (Euler degrees) and the lift of the body and root of one moment of a clip. Angles about x swing a limb
/// forward (negative) or back (positive); angles about z lift an arm sideways.
/// </summary>
public struct FigurePose
{
    public Vector3 root;
    public Vector3 body;
    public Vector3 head;
    public Vector3 armLeft;
    public Vector3 armRight;
    public Vector3 legLeft;
    public Vector3 legRight;

    /// <summary>Lift of the whole figure, in figure heights.</summary>
    public float lift;

    /// <summary>Lift of the body above the legs, in figure heights (breathing, bobbing).</summary>
    public float bob;
}
