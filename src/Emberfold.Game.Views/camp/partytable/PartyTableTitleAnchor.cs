using Emberfold.Engine;

namespace Emberfold.Camp;

/// <summary>Holds the party table's title over the table while the camp scene stands (added to the table's anchor).</summary>
public sealed class PartyTableTitleAnchor : Component
{
    /// <summary>Puts the title at the table of the camp that stands, once per scene; nothing without the anchor.</summary>
    public static void Attach()
    {
        if (!UIStage.HasCurrent || PartyTableSystemCtrl.GetInstance().FindAnchor() is not { } anchor || anchor.SceneObject.GetComponent<PartyTableTitleAnchor>() != null)
        {
            return;
        }

        anchor.SceneObject.AddComponent<PartyTableTitleAnchor>();
    }

    protected override void Start() => PartyTableTitleCtrl.GetInstance().OpenView();

    protected override void OnDestroy()
    {
        if (UIStage.HasCurrent)
        {
            PartyTableTitleCtrl.GetInstance().CloseView();
        }
    }
}
