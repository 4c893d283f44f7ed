using System.Numerics;

namespace TightSpot.Engine;

/// <summary>
/// Drives a host without a window at a fixed frame time, so every wait and physics step is exact.
/// Tests and tools read like a player's session: run frames, press a button, wait until something holds.
/// </summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(Host host, double frameSeconds = 1.0 / 60.0)
    {
        Host = host;
        FrameSeconds = frameSeconds;
    }

    /// <summary>A host with an in-memory store and a fake platform.</summary>
    public static HeadlessRunner Create(SceneTable scenes, ISettingsStore? store = null, FakePlatform? platform = null, int seed = 1, double frameSeconds = 1.0 / 60.0)
    {
        var host = new Host(scenes, new HostServices
        {
            Store = store ?? new InMemorySettingsStore(),
            Platform = platform ?? new FakePlatform(),
            Random = new GameRandom(seed),
        });
        return new HeadlessRunner(host, frameSeconds);
    }

    public Host Host { get; }
    public double FrameSeconds { get; set; }

    public void Frame() => Host.RunFrame(FrameSeconds);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.RunFrame(FrameSeconds);
    }

    /// <summary>Runs frames for the given real seconds (whatever the time scale).</summary>
    public void RealSeconds(double seconds) => Frames((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool Until(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>Clicks with the pointer at the centre of the named object's UI rect: whatever is on top there gets it.</summary>
    public void Tap(string objectName)
    {
        var o = Host.Scenes.Active?.FindByName(objectName) ?? Host.Persistent.FindByName(objectName)
            ?? throw new InvalidOperationException($"No active object named '{objectName}'.");
        Host.Ui.Layout();
        var r = o.GetComponent<UiRect>() ?? throw new InvalidOperationException($"'{objectName}' has no UI rect.");
        TapAt(Host.Ui.ToScreen(r.Bounds.Center));
    }

    public void TapAt(Vector2 screen)
    {
        Host.Input.PointerPosition = screen;
        Host.Input.PointerDown = true;
        Frame();
        Host.Input.PointerDown = false;
        Frame();
    }

    public void HoldKey(Key key, int frames)
    {
        Host.Input.SetKey(key, true);
        Frames(frames);
        Host.Input.SetKey(key, false);
    }
}
