namespace TightSpot.Game;

/// <summary>
/// Store-page addresses of the publisher's other games, opened by the promotion buttons. They are
/// configuration: the program sets them; an empty address makes its button do nothing.
/// </summary>
public static class StoreLinks
{
    public static string PromotedGameLink1 { get; set; } = "";
    public static string PromotedGameLink2 { get; set; } = "";
    public static string PromotedGameLink3 { get; set; } = "";
    public static string PromotedGameLink4 { get; set; } = "";
}
