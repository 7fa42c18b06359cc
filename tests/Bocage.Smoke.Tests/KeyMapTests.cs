/*
 * Checks that KeyMap.ToRaylib gives each key between None and Count a raylib key of its own,
 * neither Null nor shared.
 */
using Bocage.Engine.Input;
using Bocage.Engine.Raylib;
using Raylib_cs;

namespace Bocage.Smoke.Tests;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_key_reads_its_own_raylib_key()
    {
        var mapped = new HashSet<KeyboardKey>();
        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            var raylib = KeyMap.ToRaylib[(int)key];
            Assert.True(raylib != KeyboardKey.Null, $"{key} has no raylib key");
            Assert.True(mapped.Add(raylib), $"{key} shares {raylib} with another key");
        }

        // Spot checks, since the loop above would also pass with two keys swapped.
        Assert.Equal(KeyboardKey.Grave, KeyMap.ToRaylib[(int)Key.BackQuote]);
        Assert.Equal(KeyboardKey.Nine, KeyMap.ToRaylib[(int)Key.Alpha9]);
        Assert.Equal(KeyboardKey.F12, KeyMap.ToRaylib[(int)Key.F12]);
    }
}
