/*
 * Builds a table once, pairing engine keys with raylib keys by matching their enum names, which
 * callers walk whole or search for a single key.
 */
using Engine.Input;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>raylib's keys for the engine's: same names, except the digits.</summary>
internal static class KeyMap
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    public static ReadOnlySpan<(Key Key, KeyboardKey Raylib)> All => Pairs;

    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (k, r) in Pairs)
        {
            if (k == key)
            {
                return r;
            }
        }

        return KeyboardKey.Null;
    }

    private static (Key, KeyboardKey)[] Build()
    {
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        var list = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None)
            {
                continue;
            }

            var name = key.ToString();
            // D7 becomes digits[7], "Seven", to match raylib's spelling; the letter D fails the
            // length test and keeps its name.
            if (name.Length == 2 && name[0] == 'D' && char.IsAsciiDigit(name[1]))
            {
                name = digits[name[1] - '0'];
            }

            // A key without a raylib namesake gets no pair, so All omits it and ToRaylib returns
            // Null for it.
            if (Enum.TryParse<KeyboardKey>(name, out var raylibKey))
            {
                list.Add((key, raylibKey));
            }
        }

        return [.. list];
    }
}
