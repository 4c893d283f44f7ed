/*
 * Checks that a notice lives in the host's persistent scene, where a scene load does not remove
 * it, and that it leaves either on its button or after its time.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Core;

public class NoticeTests
{
    [Fact]
    public void A_notice_survives_a_scene_load_and_goes_when_ok_is_pressed()
    {
        var runner = TestScenes.Boot(_ => { });
        Notice.Show(runner.Host, "Your progress file was damaged; the last backup was restored.");
        runner.Host.Scenes.Load("MainMenu");
        runner.Frames(2);
        Assert.NotNull(runner.Host.Persistent.FindByName("Notice"));

        runner.Tap("NoticeOk");
        Assert.Null(runner.Host.Persistent.FindByName("Notice"));
    }

    [Fact]
    public void A_notice_times_out_in_real_seconds_even_when_the_game_is_slowed()
    {
        var runner = TestScenes.Boot(_ => { });
        runner.Host.Time.TimeScale = 0.01f;
        Notice.Show(runner.Host, "Saved in memory only.", seconds: 2f);
        // At a scale of 0.01 these 1.9 seconds are only 0.019 seconds of game time. The further
        // 0.2 brings the real total to 2.1, past the limit of 2.
        runner.RealSeconds(1.9);
        Assert.NotNull(runner.Host.Persistent.FindByName("Notice"));
        runner.RealSeconds(0.2);
        Assert.Null(runner.Host.Persistent.FindByName("Notice"));
    }
}
