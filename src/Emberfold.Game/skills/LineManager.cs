using Emberfold.Core;

namespace Emberfold.Skills;

/// <summary>
/// The warning and lightning lines of the battle. The root creates it on first use and <see cref="Init"/> registers its
/// per-frame step under "LineMgr" with the frame driver; no line is made yet, so the step does nothing.
/// </summary>
public sealed class LineManager
{
    /// <summary>Registers the per-frame step with the frame driver.</summary>
    public void Init() => Updater.AddUpdate("LineMgr", OnUpdate, false);

    private void OnUpdate(float deltaTime)
    {
    }
}
