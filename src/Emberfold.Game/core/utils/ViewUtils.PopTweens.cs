/*
 * Keeps one component's latest scale and alpha tweens: Track fills the slots, and the
 * stage-removal handler added by Watch empties them through StopOnClose.
 */
using Emberfold.Engine;

namespace Pondlark;

public static partial class ViewUtils
{
    /// <summary>The pop animations running on one component, each with whether it is a show animation.</summary>
    private sealed class PopTweens
    {
        public (Tween? Tween, bool Show) Scale { get; set; }

        public (Tween? Tween, bool Show) Alpha { get; set; }

        public void StopOnClose(UIObject cmpt)
        {
            // A finished tween fails this test, so a scale set after it ended is kept.
            if (Scale.Tween is { IsActive: true, IsComplete: false } scale)
            {
                scale.Kill();
                if (Scale.Show)
                {
                    cmpt.SetScale(1, 1);
                }
            }

            if (Alpha.Tween is { IsActive: true, IsComplete: false } alpha)
            {
                alpha.Kill();
                if (Alpha.Show)
                {
                    cmpt.Alpha = 1;
                }
            }

            // The same object serves the component when it is shown again, so Track then finds no
            // old tween.
            Scale = default;
            Alpha = default;
        }
    }
}
