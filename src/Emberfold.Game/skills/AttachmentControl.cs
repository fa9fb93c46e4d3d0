using Emberfold.Battle;

namespace Emberfold.Skills;

/// <summary>An entity's attachments (objects carried by skills); none are made yet.</summary>
public sealed class AttachmentControl
{
    public AttachmentControl(EntityBase owner) => this.owner = owner;

    public EntityBase owner { get; }
}
