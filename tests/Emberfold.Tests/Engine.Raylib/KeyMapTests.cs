/*
 * Fails with the list of unmapped keys when a Key value has no entry in KeyMap.
 */
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;

namespace Emberfold.Tests.Window;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_game_key_has_a_window_key()
    {
        Key[] unmapped = Enum.GetValues<Key>().Where(k => KeyMap.For(k).Count == 0).ToArray();

        Assert.Empty(unmapped);
    }
}
