/*
 * Checks how a parking-series level begins, from the intro card to the car standing on its marker.
 * Both tests boot a SeriesSession and use PastIntro as the dividing line: the card shows before
 * it, the car is in place after it.
 */
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests;

public class SeriesLevelTests
{
    public static TheoryData<int> AllLevels() => new(Enumerable.Range(1, 20));

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_brings_the_car_in_on_its_marker_standing_still_with_three_chances(int level)
    {
        // Car 4 is chosen here, so it is Car4 that must be active below.
        var s = new SeriesSession(level: level, car: 4);
        var marker = s.C.LevelObject(level)!.GetComponent<PlayerPosition>()!.playerPosition;
        s.PastIntro();
        var car = s.C.Car4!;
        Assert.True(car.ActiveInHierarchy);
        Assert.True((car.Position - marker.Position).Length() < 0.3f, $"car at {car.Position}, marker at {marker.Position}");
        // Two further seconds would reveal a car that rolls or slides after being placed.
        s.H.GameSeconds(2);
        Assert.True((car.Position - marker.Position).Length() < 0.3f, $"car drifted to {car.Position}");
        Assert.True(car.GetComponent<CarController>()!.IsGrounded);
        Assert.Equal(3, ParkingE.count);
        Assert.False(EasyParking.dropBool || s.Shown("FailPanel") || s.Shown("CompletePanel"));
        Assert.Null(s.H.Scene.FindWithTag("cutscene"));
    }

    [Fact]
    public void The_intro_names_the_level_and_its_lesson_until_the_car_comes_in()
    {
        // The expected title and lesson come from the level's own content file, so rewording them
        // there does not break this test.
        var file = TightSpot.Game.LevelFiles.LevelLoader.Load(Path.Combine(TightSpot.Game.LevelFiles.LevelLoader.FindContentDir()!, "series", "04.json")).Level!;
        var s = new SeriesSession(level: 4);
        s.H.Frames(1);
        Assert.True(s.Shown("IntroCard"));
        Assert.Equal((file.Name, file.Lesson), (s.Text("IntroTitle"), s.Text("IntroLesson")));
        s.PastIntro();
        Assert.False(s.Shown("IntroCard"));
    }
}
