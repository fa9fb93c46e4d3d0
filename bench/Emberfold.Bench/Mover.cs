using System.Collections;
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Bench;

/// <summary>A component that moves its object a little every update and runs a routine that counts frames.</summary>
public sealed class Mover : Component
{
    public int Steps;

    public void Begin() => StartCoroutine(CountFrames());

    protected override void Update() => Transform.LocalPosition += new Vector3(0.001f, 0f, 0f);

    private IEnumerator CountFrames()
    {
        while (true)
        {
            Steps++;
            yield return null;
        }
    }
}
