using TightSpot.Engine;
using TightSpot.Game.Driving;

namespace TightSpot.Desktop;

/// <summary>The saved settings the window is opened with, read as soon as the store is open.</summary>
public sealed record SavedWindow(bool Antialiasing, bool Fullscreen);

/// <summary>A start that stopped on the worker before there was a game to run (a bad config).</summary>
public sealed class StartFailedException(BootFailure failure) : Exception(failure.Message)
{
    public BootFailure Failure { get; } = failure;
}

/// <summary>
/// The part of start-up the first frame on screen does not wait for, run on a worker thread while the
/// window opens and shows its loading screen: the content registers, then the log, the config and the
/// store, then whatever the caller builds on them (the host with its services and its first scene).
/// The store and the host belong to the worker until <see cref="Host"/> has completed: the window reads
/// no saved setting before <see cref="Saved"/> has, and touches the host only after.
/// </summary>
public sealed class BackgroundStart : IDisposable
{
    private readonly TaskCompletionSource<SavedWindow> _saved = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<GameLog> _log = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<IDisposable> _owned = new();
    private readonly List<Action<Host>> _whenBuilt = new();
    private bool _handedOver;
    private readonly IReadOnlyList<System.Reflection.Assembly> _scriptAssemblies;
    private bool _warming;

    /// <param name="scriptAssemblies">Assemblies whose components' callbacks are compiled on a spare core meanwhile.</param>
    public BackgroundStart(Action registerContent, DataFolderClaim folder, IReadOnlyList<ConfigSection> configSections, StoreRules? storeRules,
        IReadOnlyList<System.Reflection.Assembly> scriptAssemblies, Func<BootResult, Action<IDisposable>, Host> build)
    {
        Content = Task.Run(() =>
        {
            registerContent();
            StartupTrace.Mark("content registered (worker)");
        });
        // SQLite loads and compiles on a spare core while the config is read, so the store opens sooner.
        _ = Task.Run(SqliteSettingsStore.WarmUp);
        _scriptAssemblies = scriptAssemblies;
        Host = Task.Run(() =>
        {
            try
            {
                var (begun, failure) = folder.Begin(configSections);
                if (begun == null) throw new StartFailedException(failure!);
                _log.SetResult(begun.Log);
                StartupTrace.Mark("log and config (worker)");
                var boot = begun.OpenStore(storeRules);
                StartupTrace.Mark("store (worker)");
                Own(boot);
                var saved = new PlayerOptions(boot.Services.Store);
                _saved.SetResult(new SavedWindow(saved.Antialiasing, saved.Fullscreen));
                Content.Wait();
                StartupTrace.Mark("content (worker)");
                var host = build(boot, Own);
                // Still the worker's host: whoever asked may look at the built scene before the window takes it.
                lock (_whenBuilt)
                {
                    foreach (var look in _whenBuilt) look(host);
                    _handedOver = true;
                }
                return host;
            }
            catch (Exception e)
            {
                _log.TrySetException(e);
                _saved.TrySetException(e);
                throw;
            }
        });
    }

    /// <summary>Completes once the meshes, textures and sounds of every project are registered.</summary>
    public Task Content { get; }

    /// <summary>Completes once the log is open (it is safe to write from any thread).</summary>
    public Task<GameLog> Log => _log.Task;

    /// <summary>Completes once the store is open, with what it holds for the window.</summary>
    public Task<SavedWindow> Saved => _saved.Task;

    /// <summary>Completes once the host is made and its first scene built; faults with whatever stopped that.</summary>
    public Task<Host> Host { get; }

    /// <summary>
    /// Once the first frame is on screen: spare cores compile the scripts' callbacks (the first scene frame
    /// starts them all) and the physics engine (its first step would hitch), which neither the window nor
    /// the worker then waits for. Neither touches a file or a scene. Once only, and not at all in a copy
    /// compiled ahead of time, where there is nothing left to compile and the work would only take cores
    /// from the start itself.
    /// </summary>
    public void WarmUpForPlay()
    {
        if (_warming) return;
        _warming = true;
        // Even reading the assembly's headers takes the window's thread tens of milliseconds.
        _ = Task.Run(() =>
        {
            if (_scriptAssemblies.Count > 0 && IsPrecompiled(_scriptAssemblies[0]))
            {
                StartupTrace.Mark("compiled ahead of time: no warm-up");
                return;
            }
            _ = Task.Run(PhysicsWorld.WarmUp);
            StartupTrace.Mark($"{CallbackWarmUp.Run(_scriptAssemblies)} callbacks compiled (worker)");
        });
    }

    /// <summary>Whether the assembly's file carries native code compiled ahead of time (a published copy).</summary>
    public static bool IsPrecompiled(System.Reflection.Assembly assembly)
    {
        try
        {
            if (string.IsNullOrEmpty(assembly.Location)) return false;
            using var file = File.OpenRead(assembly.Location);
            using var pe = new System.Reflection.PortableExecutable.PEReader(file);
            return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// Has <paramref name="look"/> see the first scene once it is built, before the host is handed over (on the
    /// worker, so it must be quick and leave the scene as it is); once the host has been handed over, it is
    /// too late and nothing is done.
    /// </summary>
    public void WhenBuilt(Action<Host> look)
    {
        lock (_whenBuilt)
            if (!_handedOver) _whenBuilt.Add(look);
    }

    /// <summary>Why the start stopped before there was a game (a bad config); null while it runs and when it did not.</summary>
    public BootFailure? Failure => Host.Exception?.InnerException is StartFailedException e ? e.Failure : null;

    private void Own(IDisposable d)
    {
        lock (_owned) _owned.Add(d);
    }

    /// <summary>Waits for the worker, however it ended, then saves and backs up the store and closes the log (last made, first closed).</summary>
    public void Dispose()
    {
        try { Host.Wait(); }
        catch (AggregateException) { /* reported by whoever waited for the host */ }
        lock (_owned)
        {
            for (int i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
            _owned.Clear();
        }
    }
}
