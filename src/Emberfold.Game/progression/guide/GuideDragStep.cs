using Emberfold.Config;

namespace Emberfold.Progression;

/// <summary>
/// What a drag step of the tutorial moves: the guide hero onto a toy, or a toy out of the bag into the camp. The
/// overlay implements it over the camp's own drag code; the step below decides when a try starts, ends and repeats.
/// </summary>
public interface IGuideDragTarget
{
    /// <summary>Readies a new try: the hint shows and the dim layer is opaque again.</summary>
    void Arm();

    /// <summary>The finger took the thing: the dim layer clears and the camp's drag starts.</summary>
    void Lift();

    /// <summary>A drop that missed: the step's waits end, the hints hide and the thing goes back where it started.</summary>
    void Reset();

    /// <summary>The drop reached the goal: whatever the drag forbade (putting the hero back in the bag) is allowed again.</summary>
    void Settle();
}

/// <summary>
/// A drag step that repeats until the drop is right, with no limit on the tries: the hero must end up playing with a
/// toy, the toy must end up standing in the camp. Touches that begin before a try is armed, or drops without a drag,
/// are ignored, so a stray event never finishes the step nor starts a second try.
/// </summary>
public sealed class GuideDragStep
{
    private readonly IGuideDragTarget _target;
    private readonly Action _finish;

    public GuideDragStep(IGuideDragTarget target, Action finish)
    {
        _target = target;
        _finish = finish;
    }

    /// <summary>Tries started so far (the first one included).</summary>
    public int tries { get; private set; }

    public bool isArmed { get; private set; }

    public bool isDragging { get; private set; }

    public bool isFinished { get; private set; }

    /// <summary>The hero drop is right when the activity the camp chose for the dropped hero is playing with a toy.</summary>
    public static bool HeroDropReachedGoal(EHeroMission chosen) => chosen == EHeroMission.PlayWithToys;

    /// <summary>The toy drop is right when a toy was dragged out of the bag and now stands in the camp.</summary>
    public static bool ToyDropReachedGoal(bool toyDraggedOut, bool toyInBag) => toyDraggedOut && !toyInBag;

    /// <summary>Starts a try.</summary>
    public void Begin()
    {
        if (isFinished)
        {
            return;
        }

        tries++;
        isArmed = true;
        isDragging = false;
        _target.Arm();
    }

    /// <summary>A touch began on the step's target.</summary>
    public void OnTouchBegin()
    {
        if (!isArmed || isDragging || isFinished)
        {
            return;
        }

        isArmed = false;
        isDragging = true;
        _target.Lift();
    }

    /// <summary>The drag ended; <paramref name="reachedGoal"/> says whether the drop is right. A miss starts the next try.</summary>
    public void OnDrop(bool reachedGoal)
    {
        if (!isDragging || isFinished)
        {
            return;
        }

        isDragging = false;
        if (reachedGoal)
        {
            isFinished = true;
            _target.Settle();
            _finish();
            return;
        }

        _target.Reset();
        Begin();
    }
}
