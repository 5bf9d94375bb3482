using Engine.Input;

namespace Engine.Raylib.Tests;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_engine_key_has_a_window_key()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToHashSet();

        var unmapped = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k)).ToArray();

        Assert.Empty(unmapped);
        Assert.All(KeyMap.Pairs, p => Assert.InRange((int)p.Key, 1, InputSnapshot.KeyCount - 1));
    }
}
