namespace TightSpot.Engine;

/// <summary>
/// Keeps the player told about saving and keeps the store trying: shows the notice of how the
/// store opened, shows one whenever saving stops (or starts again) during play, and each frame
/// lets the store try the file again while values wait in memory, so progress is saved once the
/// disk has room even if the player changes nothing more.
/// </summary>
public sealed class StoreWatch : Script
{
    public const float NoticeSeconds = 20f;

    private readonly Queue<string> _messages = new();
    private SqliteSettingsStore? _store;

    /// <summary>Puts the watch in the host's persistent scene for <paramref name="store"/>.</summary>
    public static StoreWatch Attach(Host host, SqliteSettingsStore store)
    {
        var watch = host.Persistent.CreateObject("StoreWatch").AddComponent<StoreWatch>();
        watch._store = store;
        if (store.OpenReport.PlayerMessage is { } opened) watch._messages.Enqueue(opened);
        // Raised inside a write, in the middle of some script's frame: shown at the watch's own turn.
        store.PlayerNotice += watch._messages.Enqueue;
        return watch;
    }

    protected override void OnFrame()
    {
        _store?.Tick();
        while (_messages.TryDequeue(out string? message))
        {
            Host.Persistent.FindByName("Notice")?.Destroy();
            Notice.Show(Host, message, NoticeSeconds);
        }
    }

    protected override void OnDestroyed()
    {
        if (_store != null) _store.PlayerNotice -= _messages.Enqueue;
    }
}
