using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>Shows its targets only while a player car is in: the chances mean nothing before the car has started.</summary>
public sealed class ShowWhileDriving : Script
{
    public SceneObject?[] cars = [];
    public SceneObject[] targets = [];

    protected override void OnFrame()
    {
        bool driving = false;
        foreach (var c in cars) if (c is { ActiveInHierarchy: true }) { driving = true; break; }
        foreach (var t in targets) t.SetActive(driving);
    }
}
