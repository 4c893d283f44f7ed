/*
 * Declares the configuration keys for the game's outgoing links, all made through one section
 * named "game", which ConfigSections.All lists after the advert networks' section.
 * PromotedGameLink turns a number into a key, not into an address.
 */
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>The game's own configuration keys: the store and web addresses its buttons open.</summary>
public static class PromotionConfig
{
    /// <summary>
    /// Must stay the first field: static initializers run in textual order, and the keys below
    /// would find Section still null.
    /// </summary>
    public static readonly ConfigSection Section = new("game");

    /// <summary>
    /// Numbering starts at 1 and is matched by hand in PromotedGameLink: a fifth link needs a new
    /// case there too, or 5 still gives null.
    /// </summary>
    public static readonly ConfigKey<string> PromotedGameLink1 = Section.Address("PromotedGameLink1", "store page of promoted game 1");
    public static readonly ConfigKey<string> PromotedGameLink2 = Section.Address("PromotedGameLink2", "store page of promoted game 2");
    public static readonly ConfigKey<string> PromotedGameLink3 = Section.Address("PromotedGameLink3", "store page of promoted game 3");
    public static readonly ConfigKey<string> PromotedGameLink4 = Section.Address("PromotedGameLink4", "store page of promoted game 4");
    public static readonly ConfigKey<string> RateUsLink = Section.Address("RateUsLink", "this game's page in the store (rate us)");
    public static readonly ConfigKey<string> MoreGamesLink = Section.Address("MoreGamesLink", "the publisher's developer page (more games)");
    public static readonly ConfigKey<string> PrivacyPolicyLink = Section.Address("PrivacyPolicyLink", "the privacy policy page");

    /// <summary>The key of promoted game 1 to 4; null for any other number.</summary>
    public static ConfigKey<string>? PromotedGameLink(int number) => number switch
    {
        1 => PromotedGameLink1,
        2 => PromotedGameLink2,
        3 => PromotedGameLink3,
        4 => PromotedGameLink4,
        _ => null,
    };
}
