using TightSpot.Engine;
using TightSpot.Game.LevelFiles;

namespace TightSpot.Game.Driving;

/// <summary>"Stop to park" while the car is wholly in a bay but still rolling: the bay counts it only at rest.</summary>
public sealed class StopToParkPrompt : Script
{
    public SceneObject prompt = null!;
    private readonly List<BayGate> _gates = new();

    // Every level's bays are built with the scene; only the open level's are live.
    protected override void OnStart() => Scene.FindComponents(_gates);

    protected override void OnFrame()
    {
        bool show = false;
        foreach (var g in _gates)
            if (g.IsLive && g.CarInside && !g.Armed) { show = true; break; }
        if (prompt.ActiveSelf != show) prompt.SetActive(show);
    }
}
