using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The six level modes in the order of the chain, one rules row each: everything in which one mode's level
/// controller differs from another's. A new mode is one more row here, a controller class naming it, a detector
/// row, a world and a folder of level files.
/// </summary>
public static class LevelModes
{
    /// <summary>Which completion camera a car gets.</summary>
    public enum CameraMap
    {
        /// <summary>Cars 1 to 3 their own, cars 4 to 7 share the fourth.</summary>
        FourthShared,

        /// <summary>Every car its own.</summary>
        Own,
    }

    /// <summary>What the double-coins button does after showing its video.</summary>
    public enum DoubleCoinsRule
    {
        /// <summary>Asks for the next video at once.</summary>
        ReloadAfterShow,

        /// <summary>Shows and pays, but loads nothing for next time.</summary>
        NoReload,

        /// <summary>The mode has no double-coins button.</summary>
        None,
    }

    /// <summary>One mode's rules.</summary>
    /// <param name="Name">What the player reads on a Next button that leads into this mode.</param>
    /// <param name="Folder">Folder of its level files under content/levels.</param>
    /// <param name="CompletionPrefix">Settings key prefix of "level N completed".</param>
    public sealed record Mode(string Name, string Folder, int BuildIndex, int LevelCount, Func<int> GetLevel, Action<int> SetLevel, string CompletionPrefix)
    {
        /// <summary>The scene's name in the scene table.</summary>
        public string SceneName { get; init; } = Name;

        /// <summary>Car numbers 1 to this are brought in; a higher "CarSelect" brings none.</summary>
        public int CarCount { get; init; } = 7;

        /// <summary>The ad manager's adsFlag is raised at scene start.</summary>
        public bool SetsAdsFlag { get; init; }

        /// <summary>The on-screen controls are switched to the steering wheel.</summary>
        public bool SteeringWheel { get; init; } = true;

        /// <summary>The shared environment object is switched on.</summary>
        public bool HasEnvironment { get; init; } = true;

        /// <summary>Levels 1 to this open with the intro camera and bring the car in 5 s later; later levels start at once.</summary>
        public int IntroThroughLevel { get; init; }

        /// <summary>The level object is a template: a copy of it is made and activated, the template stays off.</summary>
        public bool CopiesLevel { get; init; }

        /// <summary>The scene start asks for a rewarded video and publishes the controller for the start markers.</summary>
        public bool PublishesInstance { get; init; } = true;

        public CameraMap PopupCamera { get; init; } = CameraMap.FourthShared;
        public CameraMap CompletionCamera { get; init; } = CameraMap.FourthShared;

        /// <summary>The fifth-win pop-up hides the driving buttons.</summary>
        public bool PopupHidesDriveButtons { get; init; } = true;

        /// <summary>Next always returns to the menu instead of opening the next level.</summary>
        public bool NextLoadsMenu { get; init; }

        public DoubleCoinsRule DoubleCoins { get; init; } = DoubleCoinsRule.ReloadAfterShow;

        /// <summary>Name of the store-link button and the setting holding its address; null: no store link.</summary>
        public string? StoreLinkButton { get; init; }
        public ConfigKey<string>? StoreLinkKey { get; init; }

        /// <summary>The settings key that records level n of this mode as completed.</summary>
        public string CompletionKey(int n) => Keys.Numbered(CompletionPrefix, n);

        public bool HasLevel(int n) => n >= 1 && n <= LevelCount;

        /// <summary>The mode after this one in the chain; null at its end.</summary>
        public Mode? NextInChain
        {
            get
            {
                for (int i = 0; i + 1 < Chain.Count; i++) if (Chain[i] == this) return Chain[i + 1];
                return null;
            }
        }
    }

    public const string StoreLinkDefault = "Gamelinksniper";

    public static readonly Mode Series = new("Parking series", "series", GameScenes.Series, 20, () => MainMenu.LevelNo, n => MainMenu.LevelNo = n, Keys.SeriesLevelPrefix)
    {
        SceneName = "ParkingSeries",
        IntroThroughLevel = int.MaxValue,
        StoreLinkButton = StoreLinkDefault,
        StoreLinkKey = PromotionConfig.PromotedGameLink1,
    };

    public static readonly Mode Fun = new("Fun parking", "fun", GameScenes.Fun, 30, () => MainMenu.Fun_LevelNo, n => MainMenu.Fun_LevelNo = n, Keys.FunLevelPrefix)
    {
        SceneName = "FunParking",
        SetsAdsFlag = true,
        IntroThroughLevel = 20,
        CompletionCamera = CameraMap.Own,
        PopupHidesDriveButtons = false,
        DoubleCoins = DoubleCoinsRule.NoReload,
        StoreLinkButton = StoreLinkDefault,
        StoreLinkKey = PromotionConfig.PromotedGameLink2,
    };

    public static readonly Mode Christmas = new("Christmas parking", "christmas", GameScenes.Christmas, 30, () => MainMenu.Crimis_LevelNo, n => MainMenu.Crimis_LevelNo = n, Keys.ChristmasLevelPrefix)
    {
        SceneName = "Christmas",
        SetsAdsFlag = true,
        CopiesLevel = true,
        CompletionCamera = CameraMap.Own,
        PopupHidesDriveButtons = false,
        StoreLinkButton = "Ad1",
        StoreLinkKey = PromotionConfig.PromotedGameLink1,
    };

    public static readonly Mode Arcade = new("Arcade", "arcade", GameScenes.Arcade, 30, () => MainMenu.Arcade_LevelNo, n => MainMenu.Arcade_LevelNo = n, Keys.ArcadeLevelPrefix)
    {
        SetsAdsFlag = true,
        CopiesLevel = true,
        PopupHidesDriveButtons = false,
        StoreLinkButton = StoreLinkDefault,
        StoreLinkKey = PromotionConfig.PromotedGameLink2,
    };

    public static readonly Mode Race = new("Race", "race", GameScenes.Race, 20, () => MainMenu.Multi_levelno, n => MainMenu.Multi_levelno = n, Keys.MultiplayerLevelPrefix)
    {
        SetsAdsFlag = true,
        CompletionCamera = CameraMap.Own,
        StoreLinkButton = StoreLinkDefault,
        StoreLinkKey = PromotionConfig.PromotedGameLink1,
    };

    // The race's keys: finishing drift level N marks race level N too. All seven garage cars drive here, each
    // with its own completion camera: knowing only the first four left a player who chose car 5 to 7 without a car.
    public static readonly Mode Drift = new("Drift", "drift", GameScenes.Drift, 20, () => MainMenu.drift_levelno, n => MainMenu.drift_levelno = n, Keys.MultiplayerLevelPrefix)
    {
        SteeringWheel = false,
        HasEnvironment = false,
        PublishesInstance = false,
        PopupCamera = CameraMap.Own,
        CompletionCamera = CameraMap.Own,
        NextLoadsMenu = true,
        DoubleCoins = DoubleCoinsRule.None,
    };

    /// <summary>Series, Fun, Christmas, Arcade, race, drift: after a mode's last level comes the next one's first.</summary>
    public static readonly IReadOnlyList<Mode> Chain = [Series, Fun, Christmas, Arcade, Race, Drift];

    public static Mode? ByBuildIndex(int buildIndex)
    {
        foreach (var m in Chain) if (m.BuildIndex == buildIndex) return m;
        return null;
    }
}
