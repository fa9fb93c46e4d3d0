namespace Emberfold.Engine;

/// <summary>How clicks select the items of a list.</summary>
public enum UISelectionMode
{
    None,
    Single,
    Multiple,
}
