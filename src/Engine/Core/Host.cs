namespace TightSpot.Engine;

/// <summary>Everything a host needs that is not drawing: the store, the platform, the log, and the start-up figures.</summary>
public sealed class HostServices
{
    public required ISettingsStore Store { get; init; }
    public required IPlatform Platform { get; init; }
    public GameLog Log { get; init; } = new();
    public GameRandom Random { get; init; } = new();
}

/// <summary>
/// Runs the game a frame at a time, headless or under a window. <see cref="RunFrame"/> is the one
/// place where the order of work inside a frame is written down.
/// </summary>
public sealed class Host
{
    /// <summary>Physics catches up at most this many steps per frame; the rest of a long stall is dropped.</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    private readonly Dictionary<Type, object> _services = new();
    private double _physicsAccumulator;

    public Host(SceneTable scenes, HostServices services)
    {
        Store = services.Store;
        Platform = services.Platform;
        Log = services.Log;
        Random = services.Random;
        Scenes = new SceneManager(this, scenes);
        Persistent = new Scene(this, -1, "Persistent");
        Persistent.GoLive();
        Ui = new UiSystem(this);
    }

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; } = new();
    public SceneManager Scenes { get; }
    public ISettingsStore Store { get; }
    public IPlatform Platform { get; }
    public GameLog Log { get; }
    public GameRandom Random { get; }

    /// <summary>Objects kept alive across scene loads live here.</summary>
    public Scene Persistent { get; }

    /// <summary>The physics steps run in the last frame (0 when time is slowed far enough).</summary>
    public int PhysicsStepsLastFrame { get; private set; }

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Moves an object tree out of its scene so that it survives every later load.</summary>
    public void KeepAcrossLoads(SceneObject root)
    {
        if (root.Parent != null) root.SetParent(null);
        Persistent.Adopt(root);
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> of real time. Input for the frame must already be set.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        // 1. Time: real and scaled frame time for everything below.
        Time.Advance(realDeltaSeconds);
        var scene = Scenes.Active;

        // 2. Input: pointer and keys go to the UI first (button handlers run here).
        Ui.ProcessInput(Input);

        // 3. Scripts activated since the last frame start before anything else touches them.
        Persistent.RunPendingStarts();
        scene?.RunPendingStarts();

        // 4. Physics: fixed 50 Hz steps on scaled time, with their trigger and contact callbacks.
        StepPhysics(scene);

        // 5. Starts of anything activated by physics callbacks.
        Persistent.RunPendingStarts();
        scene?.RunPendingStarts();

        // 6. Per-frame steps.
        Persistent.RunFrameSteps();
        scene?.RunFrameSteps();

        // 7. Delayed calls that are due.
        Persistent.RunDueCalls();
        scene?.RunDueCalls();

        // 8. Routines resume after the per-frame steps.
        Persistent.ResumeRoutines();
        scene?.ResumeRoutines();

        // 9. End of frame: destroys, then one scene load however often it was asked for.
        Persistent.ProcessDestroys();
        scene?.ProcessDestroys();
        if (Scenes.LoadPending) _physicsAccumulator = 0;
        Scenes.PerformPendingLoad();

        Input.EndFrame();
        // 10. Rendering is the window's job, after this returns.
    }

    private void StepPhysics(Scene? scene)
    {
        _physicsAccumulator += Time.ScaledFrameTime;
        int steps = 0;
        Time.InPhysicsStep = true;
        try
        {
            while (_physicsAccumulator + 1e-7 >= GameTime.FixedDeltaTime && steps < MaxPhysicsStepsPerFrame)
            {
                _physicsAccumulator -= GameTime.FixedDeltaTime;
                steps++;
                Persistent.Physics?.Step(GameTime.FixedDeltaTime);
                scene?.Physics?.Step(GameTime.FixedDeltaTime);
            }
        }
        finally
        {
            Time.InPhysicsStep = false;
        }
        if (steps == MaxPhysicsStepsPerFrame && _physicsAccumulator > GameTime.FixedDeltaTime)
            _physicsAccumulator = 0;
        if (_physicsAccumulator < 0) _physicsAccumulator = 0;
        PhysicsStepsLastFrame = steps;
    }

    /// <summary>Fraction of a physics step left over, for drawing between steps.</summary>
    public float PhysicsInterpolation => (float)(_physicsAccumulator / GameTime.FixedDeltaTime);

    /// <summary>Loads the first scene at once (before the first frame).</summary>
    public Scene Boot(int buildIndex) => Scenes.LoadNow(buildIndex);
}
