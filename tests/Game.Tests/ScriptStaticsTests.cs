/*
 * Checks that the reflection-based reset finds the static state of the modes and the menu, and
 * clears it. The first test looks up named fields in the list the reset works from; the second
 * dirties the state, resets once and reads it back. Both walk ModeFixture.Rows, so a mode without
 * a row there goes unchecked.
 */
namespace TightSpot.Game.Tests;

public class ScriptStaticsTests
{
    [Fact]
    public void One_reset_covers_every_mode_s_controller_and_detector_and_the_menu()
    {
        foreach (var row in ModeFixture.Rows)
        {
            // Statics belong to each closed generic type, so both types are closed per row; a
            // misspelt field gives null, which fails the lookup.
            var controller = typeof(LevelController<>).MakeGenericType(row.Controller);
            var detector = typeof(ParkingDetector<,>).MakeGenericType(row.Detector, row.Controller);
            foreach (var field in new[] { controller.GetField("dropBool"), controller.GetField("isFailed"), controller.GetField("instance"), detector.GetField("count"), detector.GetField("Parked") })
                Assert.Contains(field, ScriptStatics.All);
        }
        foreach (var name in new[] { "instance", "LevelNo", "Fun_LevelNo", "Crimis_LevelNo", "Arcade_LevelNo", "Multi_levelno", "drift_levelno" })
            Assert.Contains(typeof(MainMenu).GetField(name), ScriptStatics.All);
    }

    [Fact]
    public void After_the_reset_every_static_reads_as_in_a_fresh_process()
    {
        new ModeSession(ModeFixture.Race, level: 3).PastIntro();
        foreach (var row in ModeFixture.Rows)
        {
            row.SetDrop(true);
            row.SetFail(true);
            row.SetCount(-4);
        }
        MainMenu.Fun_LevelNo = 9;
        // Proves there is an instance to clear; otherwise the null check after the reset would
        // show nothing.
        Assert.NotNull(MultiplayerMode_Parking.instance);

        ScriptStatics.Reset();

        foreach (var row in ModeFixture.Rows)
            Assert.Equal((false, false, 0, false, (LevelController?)null), (row.Drop(), row.Failed(), row.Count(), row.Parked(), row.Instance()));
        Assert.Equal((0, 0), (MainMenu.Fun_LevelNo, MainMenu.Multi_levelno));
    }
}
