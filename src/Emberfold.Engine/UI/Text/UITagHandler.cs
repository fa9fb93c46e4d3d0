namespace Emberfold.Engine;

/// <summary>
/// Replaces a bracket tag of a rich text: called for "[name=attribute]" (<paramref name="end"/> false) and "[/name]"
/// (true); returns the plain text to put in its place, or none (or empty) to drop the tag.
/// </summary>
public delegate string? UITagHandler(string name, bool end, string attribute);
