using Raylib_cs;
using TightSpot.Desktop.Ui;
using TightSpot.Engine;

namespace TightSpot.Desktop.Tests;

/// <summary>When a UI card is shown from its picture, and when that picture is drawn anew.</summary>
public sealed class CardCacheTests
{
    private static readonly GlyphRun Seven = new([0, 0, 10, 12], [0, 0, 0.1f, 0.1f]), Eight = new([0, 0, 11, 12], [0.1f, 0, 0.2f, 0.1f]);

    /// <summary>A level card: its panel and the number on it.</summary>
    private static UiCommand[] Card(GlyphRun number, byte alpha = 244) =>
    [
        new() { Kind = UiCommandKind.Fill, Rect = new RectF(24, 22, 150, 92), A = 18, Color = new Color((byte)20, (byte)24, (byte)34, alpha) },
        new() { Kind = UiCommandKind.Glyphs, Rect = new RectF(90, 60, 0, 0), Texture = new Texture2D { Id = 7, Width = 512, Height = 512 }, Run = number, Color = Color.White },
    ];

    private static string Run(CardCache<object> cache, object card, IEnumerable<UiCommand[]> frames, ref int frame)
    {
        var said = new List<char>();
        foreach (var commands in frames) said.Add(cache.Look(card, commands, ++frame).ToString()[0]);
        return new string(said.ToArray());
    }

    private static IEnumerable<UiCommand[]> Repeat(UiCommand[] c, int n) => Enumerable.Repeat(c, n);

    [Fact]
    public void A_settled_card_is_drawn_into_its_picture_once_and_drawn_anew_when_its_text_changes()
    {
        var cache = new CardCache<object>();
        var card = new object();
        int frame = 0, settle = CardCache<object>.SettleFrames;
        // Drawn directly while it settles, then into its picture once, then shown from it.
        Assert.Equal(new string('D', settle) + "R" + "SSS", Run(cache, card, Repeat(Card(Seven), settle + 4), ref frame));
        // The number changes: the old picture is never shown again, and the new one is made once settled.
        Assert.Equal(new string('D', settle) + "RS", Run(cache, card, Repeat(Card(Eight), settle + 2), ref frame));
        // So does a fade of the panel (HUD cards turn see-through over the bay).
        Assert.Equal("D", Run(cache, card, [Card(Eight, alpha: 120)], ref frame));
    }

    [Fact]
    public void A_card_that_changes_every_frame_never_costs_a_picture()
    {
        var cache = new CardCache<object>();
        var card = new object();
        int frame = 0;
        var frames = Enumerable.Range(0, 40).Select(i => Card(i % 2 == 0 ? Seven : Eight, alpha: (byte)(100 + i)));
        Assert.Equal(new string('D', 40), Run(cache, card, frames, ref frame));
    }

    [Fact]
    public void A_lost_picture_is_made_again_and_a_card_no_longer_drawn_is_forgotten()
    {
        var cache = new CardCache<object>();
        object kept = new(), gone = new();
        int frame = 0, settle = CardCache<object>.SettleFrames;
        Run(cache, kept, Repeat(Card(Seven), settle + 2), ref frame);
        cache.Lost(kept);
        Assert.Equal("RS", Run(cache, kept, Repeat(Card(Seven), 2), ref frame));

        cache.Look(gone, Card(Eight), ++frame);
        for (int i = 0; i < CardCache<object>.ForgetFrames; i++) cache.Look(kept, Card(Seven), ++frame);
        Assert.Equal([gone], cache.Forget(frame));
        Assert.Equal(1, cache.Count);
    }
}
