using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// Opens the store page of a promoted game through the platform, which hands only http and https
/// addresses to the system and launches no shell. The game neither waits for nor checks the result.
/// </summary>
public static class StoreLinks
{
    /// <summary>Opens PromotedGameLink1 to 4; false for another number, no configuration, or a refused address.</summary>
    public static bool OpenPromotedGame(Host host, int number)
    {
        ArgumentNullException.ThrowIfNull(host);
        var key = PromotionConfig.PromotedGameLink(number);
        var config = host.GetService<GameConfig>();
        if (key == null || config == null) return false;
        string link = config.Get(key);
        return !string.IsNullOrEmpty(link) && host.Platform.OpenAddress(link);
    }
}
