using TightSpot.AdNetworks;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

// The controller's calls into the car package, the physics layer, the video ads network and analytics.
// A network or service missing from the host reads as "no video ready" and "nothing to send".
public abstract partial class LevelController
{
    public const string RewardedPlacement = "rewardedVideo";
    public const string DoubleCoinsEvent = "RA_lvl_com";

    private static void UseSteeringWheel(SceneObject canvas)
    {
        var controls = canvas.GetComponentInChildren<DrivingControls>(includeInactive: true);
        if (controls != null) controls.Scheme = DrivingControls.SteeringWheelScheme;
    }

    /// <summary>Physics stops moving the car: it stays where it is.</summary>
    public static void MakeKinematic(SceneObject car)
    {
        var body = car.GetComponent<Body>();
        if (body != null) body.IsKinematic = true;
    }

    private VideoAds? Videos => Host.GetService<VideoAds>();

    private bool VideoAdReady() => Videos?.IsReady() == true;

    private void LoadRewardedVideo() => Videos?.Load(RewardedPlacement);

    /// <summary>A rewarded video for 550 more coins, as often as the player likes; nothing without a video ready.</summary>
    protected void ShowDoubleCoinsVideo(Action<ShowResult> onResult)
    {
        if (Rules.DoubleCoins == LevelModes.DoubleCoinsRule.None) return;
        var videos = Videos;
        if (videos == null || !videos.IsReady(RewardedPlacement)) return;
        videos.Show(RewardedPlacement, onResult);
        if (Rules.DoubleCoins == LevelModes.DoubleCoinsRule.ReloadAfterShow) videos.Load(RewardedPlacement);
    }

    /// <summary>Only a video watched to the end pays.</summary>
    protected void PayDoubleCoins(ShowResult result)
    {
        if (result != ShowResult.Finished) return;
        Coins.Add(Store, DoubleCoinsReward);
        Host.GetService<AnalyticsService>()?.SendEvent(DoubleCoinsEvent);
    }
}
