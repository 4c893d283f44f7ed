using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// A grid's progress markers: one object per level that stays up until that level's key reads 1, then is
/// hidden for the rest of the scene. The six grids differ in keys, layout and when they look.
/// </summary>
public abstract class LevelMarkers : Script
{
    /// <summary>Marker of level n at index n-1; an empty slot is skipped.</summary>
    protected abstract SceneObject?[] Markers();

    /// <summary>Key names by level number (index 0 unused).</summary>
    protected abstract string[] KeyNames { get; }

    /// <summary>How many levels, from level 1, this grid marks.</summary>
    protected abstract int Covered { get; }

    protected void Mark()
    {
        var markers = Markers();
        var keys = KeyNames;
        for (int n = 1; n <= Covered; n++)
            if (Host.Store.GetInt(keys[n]) == 1) markers[n - 1]?.SetActive(false);
    }
}

/// <summary>Series markers 1 to 19, looked at each time the grid is shown.</summary>
public sealed class LevelColors : LevelMarkers
{
    public SceneObject? Green1, Green2, Green3, Green4, Green5, Green6, Green7, Green8, Green9, Green10,
        Green11, Green12, Green13, Green14, Green15, Green16, Green17, Green18, Green19;

    private SceneObject?[]? _markers;

    protected override SceneObject?[] Markers() => _markers ??=
        [Green1, Green2, Green3, Green4, Green5, Green6, Green7, Green8, Green9, Green10,
         Green11, Green12, Green13, Green14, Green15, Green16, Green17, Green18, Green19];

    protected override string[] KeyNames => MainMenu.SeriesKeys;
    protected override int Covered => LevelModes.Series.LevelCount - 1;

    protected override void OnEnabled() => Mark();
}

/// <summary>Fun markers 1 to 30, the last level's included, looked at every frame.</summary>
public sealed class LevelColors_F : LevelMarkers
{
    public SceneObject? Green1, Green2, Green3, Green4, Green5, Green6, Green7, Green8, Green9, Green10,
        Green11, Green12, Green13, Green14, Green15, Green16, Green17, Green18, Green19, Green20,
        Green21, Green22, Green23, Green24, Green25, Green26, Green27, Green28, Green29, Green30;

    private SceneObject?[]? _markers;

    protected override SceneObject?[] Markers() => _markers ??=
        [Green1, Green2, Green3, Green4, Green5, Green6, Green7, Green8, Green9, Green10,
         Green11, Green12, Green13, Green14, Green15, Green16, Green17, Green18, Green19, Green20,
         Green21, Green22, Green23, Green24, Green25, Green26, Green27, Green28, Green29, Green30];

    protected override string[] KeyNames => MainMenu.FunKeys;
    protected override int Covered => LevelModes.Fun.LevelCount;

    protected override void OnFrame() => Mark();
}

/// <summary>Christmas markers 1 to 29, once, when the grid is first shown.</summary>
public sealed class Crislevelcolor : LevelMarkers
{
    public SceneObject[] GreencolorCrisMode = [];
    protected override SceneObject?[] Markers() => GreencolorCrisMode;
    protected override string[] KeyNames => MainMenu.ChristmasKeys;
    protected override int Covered => LevelModes.Christmas.LevelCount - 1;
    protected override void OnStart() => Mark();
}

/// <summary>Arcade markers 1 to 29, once, when the grid is first shown.</summary>
public sealed class Arcadelevelcolor : LevelMarkers
{
    public SceneObject[] GreencolorArcadeMode = [];
    protected override SceneObject?[] Markers() => GreencolorArcadeMode;
    protected override string[] KeyNames => MainMenu.ArcadeKeys;
    protected override int Covered => LevelModes.Arcade.LevelCount - 1;
    protected override void OnStart() => Mark();
}

/// <summary>Race markers 1 to 19 from the keys the race and drift modes share, once, when the grid is first shown.</summary>
public sealed class MultiPlayer_Levels : LevelMarkers
{
    public SceneObject[] GreenMultiPlayerMode = [];
    protected override SceneObject?[] Markers() => GreenMultiPlayerMode;
    protected override string[] KeyNames => MainMenu.MultiplayerKeys;
    protected override int Covered => LevelModes.Race.LevelCount - 1;
    protected override void OnStart() => Mark();
}

/// <summary>Drift markers 1 to 19, from the same shared keys as the race grid.</summary>
public sealed class Drift_Levels : LevelMarkers
{
    public SceneObject[] GreenMultiPlayerMode = [];
    protected override SceneObject?[] Markers() => GreenMultiPlayerMode;
    protected override string[] KeyNames => MainMenu.MultiplayerKeys;
    protected override int Covered => LevelModes.Drift.LevelCount - 1;
    protected override void OnStart() => Mark();
}
