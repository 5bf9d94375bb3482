/*
 * Checks KeyMap both ways: its pairs must cover the engine's keys, and Find must turn a window key
 * code into an engine key or Key.None.
 */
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

    /// <summary>
    /// Codes 335 and 257 both give Enter, so several window codes may share one engine key.
    /// </summary>
    [Theory]
    [InlineData(256, Key.Escape)]
    [InlineData(335, Key.Enter)]
    [InlineData(257, Key.Enter)]
    [InlineData(66, Key.B)]
    [InlineData(0, Key.None)]
    [InlineData(161, Key.None)]
    public void A_queued_window_key_code_finds_its_engine_key(int native, Key key) =>
        Assert.Equal(key, KeyMap.Find(native));
}
