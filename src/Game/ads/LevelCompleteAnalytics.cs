using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// Level-complete components: when they first start they switch on the scene object prepared for the level
/// being played (entry i belongs to level i + 1). A level number with no entry switches nothing.
/// </summary>
public abstract class LevelCompleteObjects : Script
{
    /// <summary>One object per level of the mode.</summary>
    public SceneObject?[] levels = [];

    /// <summary>The menu's number of the level being played, 1-based.</summary>
    protected abstract int LevelNumber { get; }

    protected override void OnStart() => Entry(LevelNumber)?.SetActive(true);

    protected SceneObject? Entry(int level) => level >= 1 && level <= levels.Length ? levels[level - 1] : null;
}

/// <summary>Parking series: activates the current level's entry.</summary>
public sealed class Levelcompleteanalytics : LevelCompleteObjects
{
    protected override int LevelNumber => MainMenu.LevelNo;
}

/// <summary>Parking series: the current level's entry on, every other entry off.</summary>
public sealed class EasyPArkingAnalytics : LevelCompleteObjects
{
    protected override int LevelNumber => MainMenu.LevelNo;

    protected override void OnStart()
    {
        for (int i = 0; i < levels.Length; i++) levels[i]?.SetActive(MainMenu.LevelNo == i + 1);
    }
}

/// <summary>Arcade: activates the current level's entry.</summary>
public sealed class ArcadeCompAnalytics : LevelCompleteObjects
{
    protected override int LevelNumber => MainMenu.Arcade_LevelNo;
}

/// <summary>Christmas: activates the current level's entry.</summary>
public sealed class Crimismodelevelcomp : LevelCompleteObjects
{
    protected override int LevelNumber => MainMenu.Crimis_LevelNo;
}

/// <summary>Fun: activates the current level's entry.</summary>
#pragma warning disable CS8981 // the game names this component in lower case
public sealed class completeanalyticsfun : LevelCompleteObjects
{
    protected override int LevelNumber => MainMenu.Fun_LevelNo;
}
#pragma warning restore CS8981

/// <summary>Race: activates the current level's entry.</summary>
#pragma warning disable CS8981 // the game names this component in lower case
public sealed class completeanalyticsmulti : LevelCompleteObjects
{
    protected override int LevelNumber => MainMenu.Multi_levelno;
}
#pragma warning restore CS8981
