namespace Emberfold.Engine;

/// <summary>An object with a colour that controllers and code can set (graph fill, image and loader tint, text colour).</summary>
public interface IUIColored
{
    Color Color { get; set; }
}
