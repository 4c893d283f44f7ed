/*
 * Declares two command-line options and lists them together; the preview's help text is built from
 * AdPreview.Kinds, so it follows that list.
 */
using TightSpot.Engine;

namespace TightSpot.AdNetworks;

/// <summary>The command-line options of the advert networks and analytics.</summary>
public static class AdNetworkOptions
{
    public static readonly FlagOption ListAnalyticsOption = new("--list-analytics", "print the analytics events stored on this machine, with their times, and quit");
    public static readonly TextOption AdPreviewOption = new("--ad-preview", "KIND", $"show one advert at once: {string.Join(", ", AdPreview.Kinds)}");

    /// <summary>
    /// Stays below both options, since static initialisers run in textual order.
    /// </summary>
    public static IReadOnlyList<CommandLineOption> Options { get; } = [ListAnalyticsOption, AdPreviewOption];
}
