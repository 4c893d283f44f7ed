/*
 * Walks Key from A up to, but excluding, Count and checks that InputMapper.ToRaylib gives each a
 * non-null key of its own.
 */
using TightSpot.Desktop.Input;
using TightSpot.Engine;

namespace TightSpot.Desktop.Tests;

public sealed class InputMapperTests
{
    [Fact]
    public void Every_engine_key_maps_to_its_own_raylib_key()
    {
        var seen = new HashSet<Raylib_cs.KeyboardKey>();
        for (var k = Key.A; k < Key.Count; k++)
        {
            var r = InputMapper.ToRaylib(k);
            Assert.True(r != Raylib_cs.KeyboardKey.Null, $"{k} has no raylib key");
            Assert.True(seen.Add(r), $"{k} shares {r} with another key");
        }
        // Distinct keys could still be swapped, so one pair is pinned.
        Assert.Equal(Raylib_cs.KeyboardKey.Escape, InputMapper.ToRaylib(Key.Escape));
    }
}
