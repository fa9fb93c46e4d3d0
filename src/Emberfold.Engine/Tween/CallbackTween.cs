namespace Emberfold.Engine;

/// <summary>A tween without a value: a timer whose completion runs a callback.</summary>
public sealed class CallbackTween : Tween
{
    public CallbackTween(float duration)
        : base(duration)
    {
        Ease = Ease.Linear;
    }

    protected override void CaptureStart()
    {
    }

    protected override void Render(float fraction, int round)
    {
    }
}
