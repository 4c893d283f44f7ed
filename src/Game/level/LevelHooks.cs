namespace TightSpot.Game;

/// <summary>
/// Where a level controller reaches outside its scene without knowing who listens. The ad manager, when one
/// is alive, answers <see cref="AdsFlagRequested"/> by raising its adsFlag; with no listener nothing happens.
/// </summary>
public static class LevelHooks
{
    /// <summary>Raised at the start of the modes whose rules row says they set the ad manager's adsFlag.</summary>
    public static event Action? AdsFlagRequested;

    internal static void RaiseAdsFlag() => AdsFlagRequested?.Invoke();

    /// <summary>Drops every listener (a fresh process, or a test starting clean).</summary>
    public static void Reset() => AdsFlagRequested = null;
}
