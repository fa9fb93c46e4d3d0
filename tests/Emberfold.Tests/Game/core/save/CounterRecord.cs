/*
 * Gives the save tests a small record with recognisable starting values.
 */
namespace Emberfold.Tests.Core.Save;

public class CounterRecord
{
    public int count;

    public string label = "fresh";
}
