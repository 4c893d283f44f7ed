using TightSpot.AdNetworks;

namespace TightSpot.Game;

/// <summary>The three banner sizes: the network's standard and full-width sizes, and the large corner box.</summary>
public enum BannerSize { Standard, Smart, Large }

/// <summary>One banner placement: its name, size, place on the screen, and the field holding its ad unit id.</summary>
public sealed record BannerPlacement(string Name, BannerSize Size, AdPosition Position, string AdUnitField);

/// <summary>
/// A row of the banner placement table on <see cref="AdsManager"/>. The build turns each row into the
/// placement's view field and its five operations (request, load, show, hide, destroy).
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class BannerPlacementAttribute(string name, BannerSize size, AdPosition position, string adUnitField) : Attribute
{
    public string Name { get; } = name;
    public BannerSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public string AdUnitField { get; } = adUnitField;
}
