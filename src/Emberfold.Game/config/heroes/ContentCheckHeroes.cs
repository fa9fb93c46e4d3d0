namespace Emberfold.Config;

/// <summary>Content checks of the heroes and their growth, intimacy, lottery, fetter, camp behaviour, tavern, hospital, region and work rows.</summary>
public sealed partial class ContentCheck
{
    private void CheckHeroes()
    {
    }
}
