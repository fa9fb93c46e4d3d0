using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Render;

/// <summary>
/// Scripted moves of the main camera: tweens it to a pose. The state lives in the run
/// (<see cref="GameContext.CameraAnim"/>).
/// </summary>
public static class CameraAnimCtrl
{
    /// <summary>The state of the scripted camera moves of one run.</summary>
    public sealed class State
    {
        public bool IsAniming { get; set; }

        public bool IsReset { get; set; }

        public CameraData CurAnimData { get; set; } = new();

        public CameraData? LastData { get; set; }
    }

    private static State S => GameContext.Current.CameraAnim;

    public static bool isAniming => S.IsAniming;

    public static bool isReset => S.IsReset;

    public static CameraData CurAnimData => S.CurAnimData;

    /// <summary>The move <see cref="ResetCamera"/> undoes; nothing records one yet, so it stays none.</summary>
    public static CameraData? lastData => S.LastData;

    /// <summary>The camera tagged as the main camera.</summary>
    public static Camera? mainCamera => Camera.Main;

    /// <summary>Moves the main camera to <paramref name="obj"/>'s pose at once, then runs <paramref name="onComplete"/>.</summary>
    public static void MoveTo(SceneObject? obj, Action? onComplete)
    {
        if (obj == null)
        {
            return;
        }

        var data = new CameraData
        {
            Position = obj.Transform.Position,
            Rotate = obj.Transform.EulerAngles,
            IntervalTime = 0,
            Target = obj,
            Complete = () => onComplete?.Invoke(),
        };
        S.CurAnimData = data;
        Excute(data);
    }

    /// <summary>Tweens the main camera's local position and rotation to the pose; <see cref="CameraData.Complete"/> runs when the turn ends.</summary>
    public static void Excute(CameraData animData)
    {
        S.IsAniming = true;
        Camera? cam = mainCamera;
        if (cam == null)
        {
            Log.Warning("Camera move asked for with no main camera; finishing it at once");
            S.IsAniming = false;
            animData.Complete?.Invoke();
            return;
        }

        Transform t = cam.Transform;
        t.TweenLocalMove(animData.Position, animData.IntervalTime);
        t.TweenLocalRotate(animData.Rotate, animData.IntervalTime).OnComplete(() =>
        {
            S.IsAniming = false;
            animData.Complete?.Invoke();
        });
    }

    /// <summary>Tweens the camera back after a recorded move; without one (the usual case) it changes nothing.</summary>
    public static void ResetCamera()
    {
        CameraData? last = S.LastData;
        if (last == null)
        {
            return;
        }

        S.IsAniming = S.IsReset = true;
        Vector3 targetPos = last.Target?.Transform.LocalPosition ?? Vector3.Zero;
        var data = new CameraData
        {
            Rotate = last.Rotate,
            Target = last.Target,
            Position = targetPos - (Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(last.Rotate)) * last.Position.Z),
            IntervalTime = 0,
            Complete = () =>
            {
                S.IsAniming = S.IsReset = false;
                last.IntervalTime = 0;
                S.LastData = null;
            },
        };
        S.CurAnimData = data;
        Excute(data);
    }
}
