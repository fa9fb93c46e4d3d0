namespace Emberfold.Config;

/// <summary>The camp's workplaces, the values of <c>WORK.id</c>; each holds some of the <see cref="EWork"/> stations.</summary>
public enum EWorkplace
{
    Pub = 0,
    Lab = 1,
    Water = 2,
    Wood = 3,
}
