/*
 * Turns each lifecycle callback into a text entry made of Label and the event's name. Several
 * recorders can share one list, which then shows the order across objects.
 */
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Core;

/// <summary>Records lifecycle callbacks into a shared journal so tests can check their order.</summary>
internal sealed class Recorder : Script
{
    /// <summary>
    /// Must be assigned before the first callback runs, since each of them may write to it.
    /// </summary>
    public List<string> Journal = null!;
    public string Label = "";
    public Action? OnStartAction;
    public int Steps;

    protected override void OnCreated() => Journal.Add($"{Label}.created");
    protected override void OnEnabled() => Journal.Add($"{Label}.enabled");
    protected override void OnDisabled() => Journal.Add($"{Label}.disabled");
    protected override void OnStart()
    {
        Journal.Add($"{Label}.start");
        OnStartAction?.Invoke();
    }
    /// <summary>
    /// Counts every frame but notes only the first, so the journal stays the same length however
    /// many frames a test runs.
    /// </summary>
    protected override void OnFrame()
    {
        if (Steps++ == 0) Journal.Add($"{Label}.firststep");
    }
}
