/*
 * Builds small scene tables for the engine tests and boots a headless runner on scene 0, so a test
 * need only supply the callback that fills the scene.
 */
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Core;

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
