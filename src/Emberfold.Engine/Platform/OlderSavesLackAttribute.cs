namespace Emberfold.Engine;

/// <summary>
/// A saved field that files written by earlier builds do not hold: a save file without its member still reads as
/// sound (the field keeps its value). On a class, every saved field the class declares. Every other saved field is
/// one each save writes, so a file without it is damaged (see <see cref="PlainJson.TryPopulate(Func{TextReader}, object, List{string}, out string?, bool)"/>).
/// </summary>
/// <remarks>
/// A field added to a record that earlier builds already saved carries it; so does a record whose earlier builds
/// wrote it with fewer fields (an empty object). A nullable list or nested record needs no mark: a null one is left
/// out when writing.
/// </remarks>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct, Inherited = false, AllowMultiple = false)]
public sealed class OlderSavesLackAttribute : Attribute
{
}
