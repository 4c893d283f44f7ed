using System.Numerics;
using TightSpot.Desktop.Render;

namespace TightSpot.Desktop.Tests;

/// <summary>A draw is lit by exactly the lamps whose reach meets its bounds, packed in order for the shader.</summary>
public sealed class LampSetTests
{
    // Lamps of reach 5 m at x = 0, 20 and 40; a draw of radius 2 m at x.
    [Theory]
    [InlineData(0f, 0b001)]
    [InlineData(6.9f, 0b001)]      // 6.9 < 5 + 2: the lamp's edge reaches the draw's
    [InlineData(7.1f, 0)]          // just out of reach of both
    [InlineData(13.5f, 0b010)]
    [InlineData(30f, 0)]
    [InlineData(38f, 0b100)]
    public void A_draw_gets_the_lamps_that_reach_its_bounds(float x, int expected)
    {
        var lamps = Three();
        Assert.Equal(expected, lamps.Reaching(new Vector3(x, 0, 0), 2f));
    }

    [Fact]
    public void A_big_draw_gets_every_lamp_and_packing_keeps_each_lamps_own_values()
    {
        var lamps = Three();
        int all = lamps.Reaching(new Vector3(20, 0, 0), 30f);
        Assert.Equal(0b111, all);

        var pos = new float[LampSet.Max * 3];
        var col = new float[LampSet.Max * 3];
        var range = new float[LampSet.Max];
        Assert.Equal(2, lamps.Pack(0b101, pos, col, range));
        Assert.Equal(new[] { 0f, 1f, 0f, 40f, 1f, 0f }, pos[..6]);
        Assert.Equal(new[] { 1f, 0f, 0f, 0f, 0f, 1f }, col[..6]);
        Assert.Equal(new[] { 5f, 7f }, range[..2]);
    }

    [Fact]
    public void The_set_holds_as_many_lamps_as_the_shader_has_room_for()
    {
        var lamps = new LampSet();
        for (int i = 0; i < LampSet.Max; i++) Assert.True(lamps.Add(new Vector3(i, 0, 0), Vector3.One, 1f));
        Assert.False(lamps.Add(Vector3.Zero, Vector3.One, 1f));
        Assert.Equal(LampSet.Max, lamps.Count);
    }

    private static LampSet Three()
    {
        var lamps = new LampSet();
        lamps.Add(new Vector3(0, 1, 0), new Vector3(1, 0, 0), 5f);
        lamps.Add(new Vector3(20, 1, 0), new Vector3(0, 1, 0), 5f);
        lamps.Add(new Vector3(40, 1, 0), new Vector3(0, 0, 1), 7f);
        return lamps;
    }
}
