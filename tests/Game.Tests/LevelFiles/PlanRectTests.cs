using TightSpot.Game.LevelFiles;
using TightSpot.Game.Planning;

namespace TightSpot.Game.Tests.LevelFiles;

public sealed class PlanRectTests
{
    // A 2 x 2 square at the origin against a second rectangle; the checker's every collision test is this one.
    [Theory]
    [InlineData(2.0f, 0f, 0f, 2f, 2f, false)]    // side by side, touching
    [InlineData(1.9f, 0f, 0f, 2f, 2f, true)]     // side by side, 10 cm into each other
    [InlineData(2.3f, 0f, 45f, 2f, 2f, true)]    // a diamond's corner poking in
    [InlineData(2.5f, 0f, 45f, 2f, 2f, false)]   // the diamond's corner just clear
    [InlineData(1.5f, 1.5f, 45f, 0.2f, 3f, false)] // a thin bar across the corner: bounding boxes overlap, the bar stays clear
    [InlineData(1.0f, 1.0f, 45f, 0.2f, 3f, true)]  // the same bar through the corner
    [InlineData(0f, 0f, 30f, 0.5f, 0.5f, true)]  // wholly inside
    public void Rectangles_overlap_only_when_they_truly_share_ground(float x, float z, float heading, float w, float l, bool overlap)
    {
        var a = new PlanRect(new PlanPoint(0, 0), 0, 2, 2);
        var b = new PlanRect(new PlanPoint(x, z), heading, w, l);

        Assert.Equal(overlap, a.Overlaps(b));
        Assert.Equal(overlap, b.Overlaps(a));
    }

    [Fact]
    public void Containment_and_distance_follow_the_rotation()
    {
        var bay = new PlanRect(new PlanPoint(5, 5), 90, 2.5f, 5f); // long side along x
        Assert.True(bay.Contains(new PlanRect(new PlanPoint(5.5f, 5), 90, 1.9f, 3.8f)));
        Assert.False(bay.Contains(new PlanRect(new PlanPoint(5, 5), 0, 1.9f, 3.8f))); // crosswise it sticks out
        Assert.Equal(1.75f, bay.DistanceTo(new PlanPoint(5, 8)), 3);
        Assert.Equal(0f, bay.DistanceTo(new PlanPoint(7, 5)), 3);
    }
}
