namespace Emberfold.Engine;

/// <summary>
/// A one-shot picture of the scene: after <see cref="Request"/>, the next frame's UI drawing first copies what the
/// cameras drew (blurred by <see cref="BlurPasses"/> passes) into <see cref="Texture"/>, which later requests reuse.
/// <see cref="Cancel"/> drops a request that has not been served. Headless there is no picture and the texture stays
/// a stand-in of the screen's size.
/// </summary>
public sealed class UISceneSnapshot
{
    public Texture? Texture { get; private set; }

    public bool Requested { get; private set; }

    public int BlurPasses { get; set; } = 3;

    /// <summary>
    /// Asked each frame: whether the picture is shown opaque over the whole screen now. While it is, the cameras'
    /// drawing would be hidden under it, so the loop leaves it out, except in a frame that takes a picture.
    /// </summary>
    public Func<bool>? CoversWorld { get; set; }

    /// <summary>Whether the cameras may be left out this frame.</summary>
    public bool HidesWorld => !Requested && CoversWorld != null && CoversWorld();

    /// <summary>Snapshots taken so far.</summary>
    public int Count { get; private set; }

    /// <summary>Raised after a snapshot was taken, with its texture.</summary>
    public event Action<Texture?>? Taken;

    public void Request() => Requested = true;

    public void Cancel() => Requested = false;

    internal void Take(IRenderer renderer)
    {
        Requested = false;
        Texture = renderer.SnapshotFrame(BlurPasses) ?? Texture;
        Count++;
        Taken?.Invoke(Texture);
    }
}
