/*
 * Holds the driving quiz's fixed content: the cards to read and the questions asked about them. A
 * card is referred to by its position in QuizItems.All, so the named constants, that list, the
 * names in TextureNames.QuizCards and the painters in QuizPictures have to keep one order. A
 * question stores such positions rather than cards, and its right answer is worked out by finding
 * its own card among its choices. The questions follow the card order from Stop to Reversing, so
 * question 3 is about card 3; Hazards has no question and appears only as a wrong picture.
 * QuizScore takes its total from the number of questions.
 */
namespace TightSpot.Game;

/// <summary>One card of the quiz: what it is called, what it asks of a driver, and its picture.</summary>
public sealed record QuizItem(string Title, string Text, string Texture, string? Legend = null, QuizLegendStyle LegendStyle = QuizLegendStyle.None);

/// <summary>How a sign's lettering sits on its picture.</summary>
public enum QuizLegendStyle { None, WhiteOnSign, BlackOnSign, BigWhite }

/// <summary>
/// One question: the card it is about (its text is the clue) and the three pictures offered, only one of them that card.
/// </summary>
public sealed record QuizQuestion(int Item, string Prompt, int[] Choices)
{
    /// <summary>
    /// The position within Choices, not the card number, looked up afresh on each read. The first
    /// question has Item 0 (Stop) and Choices [1, 0, 2], so this gives 1, the middle picture. Item
    /// has to be among the choices: otherwise IndexOf gives -1 and no picture matches.
    /// </summary>
    public int RightChoice => Array.IndexOf(Choices, Item);
}

/// <summary>The twelve cards and the eleven questions of the driving quiz.</summary>
public static class QuizItems
{
    /// <summary>
    /// Positions counted from 0, used both to pick a texture name and to fill in the questions.
    /// Inserting a card in the middle shifts the later numbers, so the list below,
    /// TextureNames.QuizCards and the painters must shift with it. Nothing here checks that, and a
    /// slip would pair a card's text with another card's picture.
    /// </summary>
    public const int Stop = 0, GiveWay = 1, NoEntry = 2, Speed30 = 3, NoParking = 4, Parking = 5,
        Zebra = 6, Bay = 7, Mirrors = 8, Indicators = 9, Reversing = 10, Hazards = 11;

    /// <summary>
    /// Each entry must sit at the position its constant names: Bay is 7, so its card is the eighth
    /// entry. Only Stop, Speed30 and Parking give a legend, because their painters leave the
    /// lettering out; the rest fall back to null and None.
    /// </summary>
    public static IReadOnlyList<QuizItem> All { get; } =
    [
        new("Stop sign",
            "Come to a complete halt at the white line, even when the road looks empty. Move off only once you can see the way is clear.",
            TextureNames.QuizCards[Stop], "STOP", QuizLegendStyle.WhiteOnSign),
        new("Give way",
            "Slow down and be ready to wait at the broken line: traffic on the road ahead goes first. If it is clear, you may go on without halting.",
            TextureNames.QuizCards[GiveWay]),
        new("No entry",
            "No vehicle may drive in past this point, often the wrong end of a one-way road or a car park's exit lane. Find the way in.",
            TextureNames.QuizCards[NoEntry]),
        new("Speed limit 30",
            "The highest speed allowed here is 30 km/h. It is a limit, not a target: go slower near schools, in the rain and between parked cars.",
            TextureNames.QuizCards[Speed30], "30", QuizLegendStyle.BlackOnSign),
        new("No parking",
            "You must not leave your car standing here. A short stop to let someone in or out is allowed; walking away from it is not.",
            TextureNames.QuizCards[NoParking]),
        new("Parking",
            "You may leave your car here. Read the plate underneath for the hours, the fee and how long you may stay.",
            TextureNames.QuizCards[Parking], "P", QuizLegendStyle.BigWhite),
        new("Zebra crossing",
            "Stripes across the road where people on foot have priority. Slow down as you come up to it and stop for anyone waiting to cross or already crossing.",
            TextureNames.QuizCards[Zebra]),
        new("Parking bay",
            "Leave the car straight and in the middle of the painted lines, so the doors on both sides can open. Backing in makes leaving safer.",
            TextureNames.QuizCards[Bay]),
        new("Mirrors and blind spot",
            "The mirrors show most of the road behind, but not all of it. Before moving off or changing lanes, look over your shoulder as well.",
            TextureNames.QuizCards[Mirrors]),
        new("Indicators",
            "Signal in good time before you turn, pull out or change lanes, and cancel it afterwards. A signal tells others your plan; it gives you no right of way.",
            TextureNames.QuizCards[Indicators]),
        new("Reversing lamps",
            "White lamps at the back of a car light up when it is put into reverse. In a car park they warn you that it may back out towards you.",
            TextureNames.QuizCards[Reversing]),
        new("Hazard warning lights",
            "All four indicators flash together. Use them when your stopped car is a danger to others, such as after a breakdown, never as a licence to park.",
            TextureNames.QuizCards[Hazards]),
    ];

    /// <summary>One question per card but the last: the quiz ends after eleven.</summary>
    public static IReadOnlyList<QuizQuestion> Questions { get; } =
    [
        new(Stop, "Which sign asks this of you?", [GiveWay, Stop, NoEntry]),
        new(GiveWay, "Which sign asks this of you?", [GiveWay, NoEntry, Speed30]),
        new(NoEntry, "Which sign means this?", [NoParking, Stop, NoEntry]),
        new(Speed30, "Which sign means this?", [NoParking, GiveWay, Speed30]),
        new(NoParking, "Which sign means this?", [NoParking, Parking, NoEntry]),
        new(Parking, "Which sign means this?", [NoParking, Parking, Speed30]),
        new(Zebra, "Which picture is this about?", [Bay, Zebra, Hazards]),
        new(Bay, "Which picture shows this done right?", [Mirrors, Zebra, Bay]),
        new(Mirrors, "Which picture is this about?", [Mirrors, Indicators, Reversing]),
        new(Indicators, "Which lamp is this about?", [Indicators, Hazards, Reversing]),
        new(Reversing, "Which lamp is this about?", [Hazards, Indicators, Reversing]),
    ];
}
