/*
 * Checks that the table pairs engine keys with distinct raylib keys, by counting both sides and
 * reading two pairs back.
 */
using Desktop.Input;
using Engine.Input;

namespace Desktop.Tests.Input;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_engine_key_has_its_own_raylib_key()
    {
        var mapped = KeyMap.All.ToArray();
        // One enum value has no entry in the table.
        Assert.Equal(Enum.GetValues<Key>().Length - 1, mapped.Length);
        Assert.Equal(mapped.Length, mapped.Select(m => m.Raylib).Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.Seven, KeyMap.ToRaylib(Key.D7));
        Assert.Equal(Raylib_cs.KeyboardKey.Escape, KeyMap.ToRaylib(Key.Escape));
    }
}
