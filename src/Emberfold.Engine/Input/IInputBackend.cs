namespace Emberfold.Engine;

/// <summary>Fills the frame's input events (from the window, or from a script in tests).</summary>
public interface IInputBackend
{
    void Poll(InputFrame frame);
}
