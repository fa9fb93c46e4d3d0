using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// A full-screen video on black, scaled to fill the screen. The game ships no video decoder: the player stands in for
/// the clip with a few seconds of a growing light and the clip's name, on unscaled time. A touch anywhere cancels it;
/// either way the finish action runs once.
/// </summary>
public sealed class UIVideoPlayer : UIComponent
{
    /// <summary>How long the stand-in plays, in seconds of real time.</summary>
    public const float PlaceholderSeconds = 2.4f;

    private Action? _onFinished;

    public UIVideoPlayer()
    {
        Name = "VideoPlayer";
        Opaque = true;
        OnClick.Add(Stop);
    }

    /// <summary>The clip playing; none when idle.</summary>
    public string? Url { get; private set; }

    public bool IsPlaying => Url != null;

    /// <summary>How far the clip has played, 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>Plays <paramref name="url"/> over the whole of <paramref name="holder"/>; one playing already is cut short first.</summary>
    public void Play(string url, UIComponent holder, Action? onFinished)
    {
        Stop();
        Url = url;
        Progress = 0;
        _onFinished = onFinished;
        holder.AddChild(this);
        SetPosition(0, 0);
        SetSize(holder.Width, holder.Height);
        Tweens.Float(0, 1, PlaceholderSeconds, v => Progress = v).SetIgnoreTimeScale().SetTarget(this).OnComplete(Stop);
    }

    /// <summary>Ends the clip now (a touch does this): the player leaves the screen and the finish action runs.</summary>
    public void Stop()
    {
        if (Url == null)
        {
            return;
        }

        Url = null;
        Tweens.Kill(this);
        RemoveFromParent();
        Action? finished = _onFinished;
        _onFinished = null;
        finished?.Invoke();
    }

    protected internal override void DrawContent(UIDrawContext ctx)
    {
        ctx.FillRect(new RectF(0, 0, Width, Height), Color.Black);
        float glow = 0.25f + (0.75f * Progress);
        float r = (Math.Min(Width, Height) * 0.18f) + (Progress * Math.Min(Width, Height) * 0.5f);
        var centre = new Vector2(Width / 2, Height / 2);
        ctx.DrawSkin(new UISkin { Fill = new Color(1f, 0.82f, 0.45f, 0.35f * glow), FillBottom = new Color(1f, 0.6f, 0.25f, 0.2f * glow), Radius = r },
            new RectF(centre.X - r, centre.Y - r, 2 * r, 2 * r), ellipse: true);
        ctx.DrawIcon("star", new RectF(centre.X - 60, centre.Y - 60, 120, 120), new Color(1f, 0.92f, 0.7f, glow));
        ctx.FillRect(new RectF(0, Height - 8, Width * Progress, 8), new Color(1f, 0.82f, 0.45f, 0.8f));
    }
}
