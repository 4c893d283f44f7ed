using TightSpot.Engine;
using TightSpot.Game.LevelFiles;

namespace TightSpot.Game.Driving;

/// <summary>"Stop to park" while the car is wholly in a bay but still rolling (at a buffer bay: touch it and stop): the bay counts it only at rest.</summary>
public sealed class StopToParkPrompt : Script
{
    public const string StopText = "Stop to park", BufferText = "Touch the buffer and stop";

    public SceneObject prompt = null!;
    public UiText text = null!;
    private readonly List<BayGate> _gates = new();

    // Every level's bays are built with the scene; only the open level's are live.
    protected override void OnStart() => Scene.FindComponents(_gates);

    protected override void OnFrame()
    {
        BayGate? rolling = null;
        foreach (var g in _gates)
            if (g.IsLive && g.CarInside && !g.Armed) { rolling = g; break; }
        bool show = rolling != null;
        if (show)
        {
            string wanted = rolling!.Solid ? BufferText : StopText;
            if (text.Text != wanted) text.Text = wanted;
        }
        if (prompt.ActiveSelf != show) prompt.SetActive(show);
    }
}
