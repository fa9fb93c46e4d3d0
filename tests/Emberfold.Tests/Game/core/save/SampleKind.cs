/*
 * Gives the save tests an enum field whose unset value is None.
 */
namespace Emberfold.Tests.Core.Save;

public enum SampleKind
{
    None = 0,
    First = 1,
    Second = 2,
}
