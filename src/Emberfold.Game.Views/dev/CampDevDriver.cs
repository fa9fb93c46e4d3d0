/*
 * Polls every frame until the started map has finished loading as a camp, then fills it.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Dev;

/// <summary>Runs <see cref="CampDevScene.Populate"/> once, when the camp level first stands.</summary>
public sealed class CampDevDriver : Component
{
    public bool populated { get; private set; }

    protected override void Update()
    {
        if (populated || AppManager.inst is not { m_bStartMap: true } app || app.MapMgr.isLoading || app.MapMgr.levelInfo?.IsCamp() != true)
        {
            return;
        }

        // Set before the call, so a Populate that throws is not run again next frame.
        populated = true;
        CampDevScene.Populate();
    }
}
