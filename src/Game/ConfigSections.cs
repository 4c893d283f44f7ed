using TightSpot.AdNetworks;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>Every section the game's configuration file holds, in the order the shipped defaults list them.</summary>
public static class ConfigSections
{
    public static IReadOnlyList<ConfigSection> All { get; } = [AdNetworkConfig.Section, PromotionConfig.Section];
}
