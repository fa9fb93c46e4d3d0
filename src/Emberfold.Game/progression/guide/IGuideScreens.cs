using Emberfold.Config;

namespace Emberfold.Progression;

/// <summary>What the tutorial asks of its overlay and of the view manager.</summary>
public interface IGuideScreens
{
    /// <summary>Whether the overlay is on stage.</summary>
    bool IsOverlayOnStage { get; }

    /// <summary>Whether a view controller of this class name exists (a screen not built yet has none).</summary>
    bool HasView(string className);

    /// <summary>Opens the view controller of this class name; false when no controller has that name.</summary>
    bool OpenView(string className);

    /// <summary>Puts the overlay on top of everything.</summary>
    void OpenOverlay();

    /// <summary>Takes the overlay away.</summary>
    void CloseOverlay();

    /// <summary>Shows this step in the overlay: tip, hand, lifted target, and waits for the player's action.</summary>
    void ShowStep(GUIDE row);

    /// <summary>Hides the tip, the hand, the stick circle and the building copy.</summary>
    void HideHints();

    /// <summary>Ends the running step without finishing it: puts its lifted target and building pieces back.</summary>
    void AbortStep();

    /// <summary>
    /// The group has ended: the overlay lets go of its guide hero (standing up again and, unless
    /// <paramref name="heroWasDragged"/>, back to its own activities) and drops its copy.
    /// </summary>
    void ReleaseGuideHero(bool heroWasDragged);
}
