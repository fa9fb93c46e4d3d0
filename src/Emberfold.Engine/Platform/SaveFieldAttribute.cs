namespace Emberfold.Engine;

/// <summary>
/// Marks a non-public instance field as saved by <see cref="PlainJson"/>. Public instance fields are saved without it;
/// <see cref="NonSerializedAttribute"/> keeps a public field out.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SaveFieldAttribute : Attribute
{
}
