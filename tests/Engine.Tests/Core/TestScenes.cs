using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Core;

/// <summary>Records lifecycle callbacks into a shared journal so tests can check their order.</summary>
internal sealed class Recorder : Script
{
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
    protected override void OnFrame()
    {
        if (Steps++ == 0) Journal.Add($"{Label}.firststep");
    }
}

internal static class TestScenes
{
    /// <summary>A table whose every index builds with the same builder.</summary>
    public static SceneTable Single(Action<Scene> build, int count = 2)
    {
        var t = new SceneTable();
        for (int i = 0; i < count; i++) t.Add(i, i == 1 ? "MainMenu" : $"Scene{i}", build);
        return t;
    }

    public static HeadlessRunner Boot(Action<Scene> build, double frame = 1.0 / 60.0)
    {
        var r = HeadlessRunner.Create(Single(build), frameSeconds: frame);
        r.Host.Boot(0);
        return r;
    }
}
