namespace TightSpot.AdNetworks;

/// <summary>Failure messages the simulated networks hand to their failed-to-load events.</summary>
public static class AdErrors
{
    public const string NoFill = "No fill";
    public const string NetworkUnreachable = "Network unreachable";
    public const string InvalidAdUnitId = "Invalid ad unit id";
}

/// <summary>One simulated advert request: a drawn wait, then a fill or a failure.</summary>
internal static class AdLoading
{
    /// <summary>
    /// Starts a load; exactly one of the two callbacks runs, at a later tick, unless the returned
    /// work is cancelled first. An offline device fails at the next tick, as a real request would at once.
    /// </summary>
    public static ScheduledWork Start(AdRuntime runtime, AdSimulationSettings sim, string adUnitId, Action<HouseAd> loaded, Action<string> failed)
    {
        if (string.IsNullOrWhiteSpace(adUnitId))
            return runtime.After(0, () => failed(AdErrors.InvalidAdUnitId));
        if (!runtime.Host.Platform.IsNetworkReachable)
            return runtime.After(0, () => failed(AdErrors.NetworkUnreachable));
        return runtime.After(runtime.DrawLoadSeconds(sim), () =>
        {
            // The network may have gone while the request was out.
            if (!runtime.Host.Platform.IsNetworkReachable) { failed(AdErrors.NetworkUnreachable); return; }
            if (!runtime.DrawFill(sim)) { failed(AdErrors.NoFill); return; }
            loaded(HouseAds.Pick(runtime.Host.Random));
        });
    }
}
