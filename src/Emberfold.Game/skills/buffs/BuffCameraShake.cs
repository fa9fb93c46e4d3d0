/*
 * Converts the row's shake settings once at initialisation, then on each true report passes them
 * to the controller found on the current camera.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Render;

namespace Emberfold.Skills;

/// <summary>Shakes the level camera per true report: <c>intParam1</c> ms, strengths <c>intParam2</c>, <c>intParam3</c> / 100, vibrato <c>intParam4</c>.</summary>
public sealed class BuffCameraShake : BuffBase
{
    public float duration;
    public float xStrength;
    public float yStrength;
    public int vibrato;

    protected override void OnInitialize()
    {
        SKILL_BUFF row = buffData!;
        duration = row.IntParam1 / 1000f;
        xStrength = row.IntParam2 * 0.01f;
        yStrength = row.IntParam3 * 0.01f;
        vibrato = row.IntParam4;
    }

    protected override void OnTrigger(bool bIsEnable)
    {
        // A missing app manager, camera or controller fails this match, so the shake is skipped
        // while the base handling below still runs.
        if (bIsEnable && AppManager.inst?.MapMgr.curCamera?.SceneObject.GetComponent<CameraController>() is CameraController cam)
        {
            cam.Shake(duration, xStrength, yStrength, vibrato);
        }

        base.OnTrigger(bIsEnable);
    }
}
