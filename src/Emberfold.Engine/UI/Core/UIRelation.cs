/*
 * Passes a target's change on to the owner as a difference, never as an absolute position.
 * TargetResized takes the change in size and TargetMoved the change in position; each picks the
 * owner's property to adjust by Type. No starting distance is stored, so a change that is not
 * reported here leaves the owner out of step.
 */
namespace Emberfold.Engine;

/// <summary>One kept relation of an owner to a target: applied when the target moves or changes size.</summary>
public sealed class UIRelation
{
    internal UIRelation(UIObject owner, UIObject target, UIRelationType type)
    {
        Owner = owner;
        Target = target;
        Type = type;
    }

    public UIObject Owner { get; }

    public UIObject Target { get; }

    public UIRelationType Type { get; }

    /// <summary>
    /// LeftLeft and TopTop have no case, since growth leaves the target's left and top edges in
    /// place. With dw = 40, CenterCenter shifts the owner by 20 and LeftRight by 40.
    /// </summary>
    internal void TargetResized(float dw, float dh)
    {
        switch (Type)
        {
            case UIRelationType.Width:
                Owner.Width += dw;
                break;
            case UIRelationType.Height:
                Owner.Height += dh;
                break;
            case UIRelationType.Size:
                Owner.SetSize(Owner.Width + dw, Owner.Height + dh);
                break;
            case UIRelationType.CenterCenter:
                Owner.X += dw / 2;
                break;
            case UIRelationType.MiddleMiddle:
                Owner.Y += dh / 2;
                break;
            case UIRelationType.LeftRight:
                Owner.X += dw;
                break;
            case UIRelationType.TopBottom:
                Owner.Y += dh;
                break;
        }
    }

    /// <summary>
    /// Width, Height and Size fall through untouched because a move changes no size.
    /// </summary>
    internal void TargetMoved(float dx, float dy)
    {
        // A parent's own position does not move its children's local coordinates.
        if (Target == Owner.Parent)
        {
            return;
        }

        switch (Type)
        {
            case UIRelationType.CenterCenter:
            case UIRelationType.LeftLeft:
            case UIRelationType.LeftRight:
                Owner.X += dx;
                break;
            case UIRelationType.MiddleMiddle:
            case UIRelationType.TopTop:
            case UIRelationType.TopBottom:
                Owner.Y += dy;
                break;
        }
    }
}
