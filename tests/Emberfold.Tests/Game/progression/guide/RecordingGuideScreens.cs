/*
 * Records what the guide rules ask of their screens, so that a test can drive the rules and read
 * the result back. Steps go to Shown and the other recorded calls to Calls, so the order between a
 * step and a call can't be read from the lists. HasView answers from Missing, yet OpenView
 * succeeds and is recorded even for a class named there.
 */
using Emberfold.Config;
using Emberfold.Progression;

namespace Emberfold.Tests.Progression;

/// <summary>Guide screens that write down each step they were shown and keep the overlay's state.</summary>
internal sealed class RecordingGuideScreens : IGuideScreens
{
    public List<GUIDE> Shown { get; } = [];

    public List<string> Calls { get; } = [];

    public bool IsOverlayOnStage { get; private set; }

    /// <summary>Class names without a view controller.</summary>
    public HashSet<string> Missing { get; } = [];

    public bool HasView(string className) => !Missing.Contains(className);

    public bool OpenView(string className)
    {
        Calls.Add("open " + className);
        return true;
    }

    public void OpenOverlay()
    {
        IsOverlayOnStage = true;
        Calls.Add("overlay");
    }

    public void CloseOverlay()
    {
        IsOverlayOnStage = false;
        Calls.Add("overlay closed");
    }

    public void ShowStep(GUIDE row) => Shown.Add(row);

    public void HideHints()
    {
    }

    public void AbortStep() => Calls.Add("abort");

    public void ReleaseGuideHero(bool heroWasDragged) => Calls.Add("release hero");
}
