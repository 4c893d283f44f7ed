namespace TightSpot.AdNetworks.Tests;

/// <summary>Records the events of a mobile advert in the order they came.</summary>
internal sealed class Recorder
{
    public List<string> Events { get; } = new();

    public Recorder(MobileAd ad)
    {
        ad.AdLoaded += (_, _) => Events.Add("loaded");
        ad.AdFailedToLoad += (_, e) => Events.Add("failed:" + e.Message);
        ad.AdOpening += (_, _) => Events.Add("opening");
        ad.AdClosed += (_, _) => Events.Add("closed");
        ad.LeavingApplication += (_, _) => Events.Add("leaving");
    }
}
