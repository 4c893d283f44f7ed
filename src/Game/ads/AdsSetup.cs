using TightSpot.AdNetworks;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// Puts the ad manager into the first scene the game builds (the splash, or the level of a direct start),
/// with the account ids and test mode of the configured networks. Later scenes find it registered and
/// get none of their own.
/// </summary>
public static class AdsSetup
{
    public const string ObjectName = "AdsManager";

    /// <summary>Adds a manager to the scene being built unless one is already registered on this host; returns it, or null.</summary>
    public static AdsManager? AddTo(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (AdsManager.IsRegisteredOn(scene.Host)) return null;
        var o = scene.CreateObject(ObjectName);
        var manager = o.AddComponent<AdsManager>();
        var settings = scene.Host.GetService<MobileAds>()?.Settings ?? scene.Host.GetService<VideoAds>()?.Settings;
        if (settings != null) Configure(manager, settings);
        o.AddComponent<FullScreenAdDucking>();
        return manager;
    }

    /// <summary>Copies the publisher's account values and test mode into the manager's fields.</summary>
    public static void Configure(AdsManager manager, AdNetworkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(settings);
        manager.isTestAds = settings.TestMode;
        manager.AppID = settings.AppId;
        manager.bannerTopL = settings.BannerTopLeftId;
        manager.bannerTopR = settings.BannerTopRightId;
        manager.bannerBottomL = settings.BannerBottomLeftId;
        manager.bannerBottomR = settings.BannerBottomRightId;
        manager.InterstitalID = settings.InterstitialId;
        manager.VideoAdID = settings.VideoGameId;
        manager.TestBannerID = settings.TestBannerId;
        manager.TestInterstitalID = settings.TestInterstitialId;
        manager.RewardedID = settings.RewardedId;
    }

    /// <summary>Every scene of the table gets the manager when it is the first built on its host.</summary>
    public static SceneTable WithManager(SceneTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var wrapped = new SceneTable();
        for (int i = 0; i <= GameScenes.Drift; i++)
        {
            if (!table.TryGet(i, out var name, out var build)) continue;
            wrapped.Add(i, name, scene =>
            {
                AddTo(scene);
                build(scene);
            });
        }
        return wrapped;
    }
}

/// <summary>
/// Turns the game's sound down while an interstitial or video covers the screen and back up when it has
/// gone. Only the volume: the time scale is left alone, as the game's timed steps rely on it.
/// </summary>
public sealed class FullScreenAdDucking : Script
{
    /// <summary>Share of the game's volume left while an advert is up.</summary>
    public const float DuckedShare = 0.15f;

    private bool _ducked;
    private float _saved = 1f;

    public bool IsDucking => _ducked;

    protected override void OnFrame()
    {
        bool up = AdNetworkServices.IsFullScreenAdUp(Host);
        if (up && !_ducked)
        {
            _saved = Host.Audio.MasterVolume;
            Host.Audio.MasterVolume = _saved * DuckedShare;
            _ducked = true;
        }
        else if (!up && _ducked)
        {
            Restore();
        }
    }

    protected override void OnDisabled() => Restore();

    private void Restore()
    {
        if (!_ducked) return;
        Host.Audio.MasterVolume = _saved;
        _ducked = false;
    }
}
