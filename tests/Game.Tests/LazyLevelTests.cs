using TightSpot.Engine;

namespace TightSpot.Game.Tests;

/// <summary>A scene pays for the level being played: the other level groups stay empty until first wanted.</summary>
public class LazyLevelTests
{
    private static int ComponentsUnder(SceneObject o) => o.Components.Count + o.Children.Sum(ComponentsUnder);

    private static SceneObject Group(SeriesSession s, int n) =>
        s.H.Scene.FindByName("Levels")!.Children.Single(c => c.Name == "lvl" + n);

    [Fact]
    public void Booting_level_7_builds_only_its_own_group_and_each_other_group_fills_when_first_wanted()
    {
        var s = new SeriesSession(level: 7).PastIntro();
        var seven = Group(s, 7);
        Assert.True(seven.ActiveInHierarchy);
        Assert.True(ComponentsUnder(seven) > 20, $"level 7 should be built, has {ComponentsUnder(seven)} components");
        for (int n = 1; n <= 20; n++)
        {
            if (n == 7) continue;
            var g = Group(s, n);
            // Only the lazy filler and the start-marker script, and the marker itself (no components).
            Assert.True(ComponentsUnder(g) <= 2, $"lvl{n} has {ComponentsUnder(g)} components before anyone wanted it");
            Assert.NotNull(g.Children.SingleOrDefault(c => c.Name == "StartMarker"));
        }

        // The controller's way in builds the group, still switched off, before it is shown.
        var twelve = s.C.LevelObject(12)!;
        Assert.False(twelve.ActiveInHierarchy);
        Assert.True(ComponentsUnder(twelve) > 20);
        // Switched on some other way, a group fills itself as it goes live; twice is still once.
        var three = Group(s, 3);
        three.SetActive(true);
        int built = ComponentsUnder(three);
        Assert.True(built > 20);
        three.SetActive(false);
        three.SetActive(true);
        Assert.Equal(built, ComponentsUnder(three));
    }
}
