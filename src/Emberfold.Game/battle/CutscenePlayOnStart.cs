using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// Level content that plays one of the level's cutscenes once, <see cref="delay"/> seconds after its slot has loaded
/// (a boss level's intro). A slot that stays empty plays nothing.
/// </summary>
public sealed class CutscenePlayOnStart : Component
{
    public int index;
    public float delay = 0.3f;

    private float _waited;
    private bool _played;

    protected override void Update()
    {
        if (_played || CutsceneMgr.DoesInstanceExist is not { } mgr || mgr.Slots is not { } slots || index < 0 || index >= slots.Count || slots[index] == null)
        {
            return;
        }

        _waited += Time.DeltaTime;
        if (_waited >= delay)
        {
            _played = true;
            mgr.Play(index);
        }
    }
}
