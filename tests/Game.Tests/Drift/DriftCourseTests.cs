/*
 * Loads the drift course files and checks them in two ways. One test builds the marks of each
 * course in a bare scene and compares them with the level data; the other works on the data alone
 * and follows the spare room in the bay from course to course.
 */
using TightSpot.Engine;
using TightSpot.Game.LevelFiles;
using TightSpot.Game.Planning;

namespace TightSpot.Game.Tests.Drift;

/// <summary>The twenty drift courses: each reads from the chase view, and they get harder in turn.</summary>
public class DriftCourseTests
{
    /// <summary>
    /// The margin test compares neighbours in this list, so it must come back in playing order.
    /// </summary>
    private static IReadOnlyList<LevelData> Courses()
    {
        var mode = LevelModes.ByBuildIndex(GameScenes.Drift)!;
        return LevelChecker.ModeFiles(LevelLoader.FindContentDir()!, mode).Select(f => LevelLoader.Load(f).Level!).ToList();
    }

    [Fact]
    public void Every_apex_has_its_kerb_and_every_bay_its_marker_overhead()
    {
        var courses = Courses();
        Assert.Equal(20, courses.Count);
        foreach (var level in courses)
        {
            SceneObject group = null!;
            var s = new BareScene(scene =>
            {
                group = scene.CreateObject("Course");
                DriftMarks.Build(scene, group, level);
            });
            var kerbs = group.Children.Where(c => c.Name.StartsWith("ApexKerb", StringComparison.Ordinal)).ToList();
            foreach (var zone in level.DriftSections)
            {
                // The zone is a rectangle turned to its own heading, so a kerb counts only if its
                // ground position (X and Z) lies inside that turned shape.
                var rect = new PlanRect(zone.At, zone.Heading, zone.Width, zone.Length);
                Assert.True(kerbs.Any(k => rect.Contains(new PlanPoint(k.Position.X, k.Position.Z))), $"{level.Name}: no kerb in the zone at {zone.At}");
            }
            var marker = group.FindChild("BayMarker")!;
            var bay = level.Bays.First(b => b.Tag == Tags.Finish);
            Assert.Equal(bay.At.X, marker.Position.X, 2);
            Assert.Equal(bay.At.Z, marker.Position.Z, 2);
            // The height is read after a second of play, so it must be in range while the scene
            // runs and not just when built.
            s.GameSeconds(1);
            Assert.InRange(marker.Position.Y, 2.5f, 5f);
        }
    }

    [Fact]
    public void The_bay_closes_in_from_the_first_course_to_the_last()
    {
        var margins = Courses().Select(LevelChecker.BayMargin).ToList();
        // Half a centimetre of slack absorbs rounding: after 0.800 m a margin of 0.804 m passes,
        // 0.810 m fails.
        for (int i = 1; i < margins.Count; i++)
            Assert.True(margins[i] <= margins[i - 1] + 0.005f, $"course {i + 1} leaves {margins[i]:0.00} m, more than course {i}'s {margins[i - 1]:0.00} m");
        Assert.True(margins[0] >= 1.2f, $"the first bay leaves {margins[0]:0.00} m");
        Assert.True(margins[^1] <= 0.5f, $"the last bay leaves {margins[^1]:0.00} m");
    }
}
