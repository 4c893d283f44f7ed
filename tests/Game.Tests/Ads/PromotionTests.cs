/*
 * Checks the promotion widgets: an icon that cycles through PromoPictures, a strip of three static
 * adverts, and the PictureImage that draws one picture. Shelf builds icon and strip on one canvas,
 * both switched off, and a test switches on what it needs and advances time through the runner.
 * The icon counts real time and the strip game time, so a time scale of zero stops only the strip.
 * The last tests check the picture data and compare a reused image with a fresh one.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Tests.Ads;

public class PromotionTests
{
    private sealed class Shelf
    {
        /// <summary>
        /// The icon gets only the first so many pictures, which lets a test run a short cycle to
        /// its end.
        /// </summary>
        public Shelf(int pictures = PromoPictures.Count)
        {
            S = new AdsSession();
            var parent = UiKit.Canvas(S.H.Scene, "PromoCanvas", 0);
            // One picture per second, so the whole seconds elapsed while the icon is on give the
            // index to expect.
            Icon = PromotionUi.Icon(S.H.Scene, parent, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, 160, secondsEach: 1f);
            Icon.icons = [.. PromoPictures.All.Take(pictures)];
            Strip = PromotionUi.Strip(S.H.Scene, parent, new System.Numerics.Vector2(0, 1), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(600, 60));
            // Both start with their scene object off, as on a panel.
            Icon.Owner.SetActive(false);
            Strip.Owner.SetActive(false);
        }

        public AdsSession S { get; }
        public IconPromotions Icon { get; }
        public Staticadswork Strip { get; }
        /// <summary>
        /// Taken from the image itself and not from Current, because the two differ after enabling
        /// again: the first picture shows while Current keeps its place.
        /// </summary>
        public PromoPicture? Shown => Icon.icon_sprite.Picture;

        /// <summary>Which of StaticAd1 to 3 is on (0 for none or several).</summary>
        public int StripShows
        {
            get
            {
                // Pairs each object's state with its number from 1 and keeps those that are on.
                // With only StaticAd2 on, the array is [(true, 2)] and the result 2; with two on,
                // its length is 2 and the result 0.
                var on = new[] { Strip.StaticAd1, Strip.StaticAd2, Strip.StaticAd3 }.Select((o, i) => (o.ActiveSelf, i + 1)).Where(x => x.ActiveSelf).ToArray();
                return on.Length == 1 ? on[0].Item2 : 0;
            }
        }
    }

    [Fact]
    public void Paused_at_time_scale_zero_the_icon_keeps_changing_and_the_strip_stands_still()
    {
        var p = new Shelf();
        p.Icon.Owner.SetActive(true);
        p.Strip.Owner.SetActive(true);
        Assert.Same(PromoPictures.All[0], p.Shown);
        Assert.Equal(3, p.StripShows);

        p.S.Host.Time.TimeScale = 0f;
        // Changes fall at 1, 2 and 3 seconds, so the index is 3, with half a second to spare
        // before the next.
        p.S.H.Runner.RealSeconds(3.5);
        Assert.Equal(3, p.Icon.Current);
        Assert.Same(PromoPictures.All[3], p.Shown);
        Assert.Equal(3, p.StripShows);

        p.S.Host.Time.TimeScale = 1f;
        // The pause added nothing to the strip's count, so its first change comes 3 seconds from
        // here. The extra 0.05 keeps this and the later steps of 3 seconds just past each change,
        // giving 3, 2, 1, 3.
        p.S.H.Runner.RealSeconds(3.05);
        Assert.Equal(2, p.StripShows);
        p.S.H.Runner.RealSeconds(3);
        Assert.Equal(1, p.StripShows);
        p.S.H.Runner.RealSeconds(3);
        Assert.Equal(3, p.StripShows);
    }

    [Theory]
    [InlineData(PromoPictures.Count)]
    [InlineData(5)]
    [InlineData(1)]
    public void The_icon_cycles_over_the_pictures_it_has_and_comes_back_to_the_first(int pictures)
    {
        var p = new Shelf(pictures);
        p.Icon.Owner.SetActive(true);
        var seen = new List<PromoPicture>();
        // With 5 pictures the indices expected are 1, 2, 3, 4, 0; with a single one just 0, as
        // Skip leaves nothing before the appended first.
        for (int i = 0; i < pictures; i++)
        {
            // Counting changes, not comparing pictures, also works with one picture, where each
            // change shows the same one again.
            int before = p.Icon.icon_sprite.Changes;
            Assert.True(p.S.Until(() => p.Icon.icon_sprite.Changes > before, 2));
            seen.Add(p.Shown!);
        }
        // Each picture once, in order, ending back on the first.
        Assert.Equal(PromoPictures.All.Take(pictures).Skip(1).Append(PromoPictures.All[0]), seen);
        Assert.Equal(0, p.Icon.Current);
    }

    [Fact]
    public void Enabling_again_shows_the_first_picture_and_the_cycle_goes_on_from_where_it_was()
    {
        var p = new Shelf();
        p.Icon.Owner.SetActive(true);
        p.S.H.Runner.RealSeconds(4.5);
        Assert.Equal(4, p.Icon.Current);
        p.Icon.Owner.SetActive(false);
        // Time passes while the icon is off, and its position must not move.
        p.S.H.Runner.RealSeconds(3);
        Assert.Equal(4, p.Icon.Current);

        p.Icon.Owner.SetActive(true);
        Assert.Same(PromoPictures.All[0], p.Shown);
        // Enabling puts the first picture up but leaves Current at 4, so the next change, a second
        // later, goes to 5 and not to 1.
        p.S.H.Runner.RealSeconds(1.05);
        Assert.Same(PromoPictures.All[5], p.Shown);
    }

    [Fact]
    public void Enabling_the_strip_again_starts_it_at_the_third_banner()
    {
        var p = new Shelf();
        p.Strip.Owner.SetActive(true);
        p.S.H.Runner.RealSeconds(3.5);
        Assert.Equal(2, p.StripShows);
        p.Strip.Owner.SetActive(false);
        p.Strip.Owner.SetActive(true);
        Assert.Equal(3, p.StripShows);
        // Enabling restarts the timer too: had the half second left over from before counted, the
        // change would have come after 2.5 seconds.
        p.S.H.Runner.RealSeconds(2.9);
        Assert.Equal(3, p.StripShows);
    }

    [Fact]
    public void The_store_links_open_the_configured_pages_through_the_platform()
    {
        var p = new Shelf();
        using var dir = new TempDir();
        string file = Path.Combine(dir.Path, "defaults.json");
        // Writes one entry per key with an address made from the key's name, so a button wired to
        // the wrong link gives a different address.
        File.WriteAllText(file, "{" + string.Join(",", PromotionConfig.Section.Keys.Select(k => $"\"{k.Name}\": \"https://example.com/{k.Name}\"")) + "}");
        var config = GameConfig.Load([PromotionConfig.Section], file);
        // Set after the widgets were built, so the links have to be looked up when a button is
        // pressed.
        p.S.Host.SetService(config);
        p.Strip.Ad1();
        p.Strip.Ad2();
        p.Strip.Ad3();
        p.Strip.Ad4();
        Assert.Equal(
            [config.Get(PromotionConfig.PromotedGameLink1), config.Get(PromotionConfig.PromotedGameLink2),
             config.Get(PromotionConfig.PromotedGameLink3), config.Get(PromotionConfig.PromotedGameLink4)],
            p.S.H.Platform.OpenedAddresses);

        // A tap needs the strip on, and it starts at the third banner, so StaticAd3 is the one to
        // tap. The four direct calls came before, hence the look at the last address.
        p.Strip.Owner.SetActive(true);
        p.S.H.Tap("StaticAd3");
        Assert.Equal(config.Get(PromotionConfig.PromotedGameLink3), p.S.H.Platform.OpenedAddresses[^1]);
    }

    [Fact]
    public void The_46_pictures_are_each_their_own()
    {
        var all = PromoPictures.All;
        Assert.Equal(46, all.Count);
        Assert.Equal(46, all.Select(a => a.Title).Distinct().Count());
        Assert.Equal(46, all.Select(a => a.Background).Distinct().Count());
        // Neighbours in the cycle never share a motif.
        for (int i = 0; i < all.Count; i++)
        {
            // The remainder closes the ring: after index 45 comes 46 % 46 = 0.
            var next = all[(i + 1) % all.Count];
            // Compares only place and size, so the same shapes in other colours still count as a
            // shared motif.
            Assert.False(all[i].Shapes.Select(s => (s.X, s.Y, s.W, s.H)).SequenceEqual(next.Shapes.Select(s => (s.X, s.Y, s.W, s.H))),
                $"{all[i].Title} and {next.Title} share a motif");
        }
        // Places and sizes are fractions of the picture, so 1 is its far edge; the extra 0.001
        // allows for float rounding in the sums.
        Assert.All(all, a => Assert.All(a.Shapes, s => Assert.True(s.X >= 0 && s.Y >= 0 && s.X + s.W <= 1.001f && s.Y + s.H <= 1.001f, $"{a.Title}: a shape leaves the picture")));
    }

    /// <summary>What a picture puts on screen: each live part's name, place and look, in drawing order.</summary>
    private static List<string> Drawn(PictureImage image)
    {
        var parts = new List<string>();
        foreach (var o in image.Owner.Children)
        {
            // A reused image may hold switched-off children that a fresh one lacks; only what is
            // drawn is compared.
            if (!o.ActiveSelf) continue;
            var r = o.GetComponent<UiRect>()!;
            var i = o.GetComponent<UiImage>()!;
            var t = o.GetComponent<UiText>();
            parts.Add($"{o.Name} {r.Anchor} {r.Pivot} {r.Offset} {r.Size} {i.Color} {i.CornerRadius} {i.Fill} {i.FillAmount} {i.OutlineColor} {i.OutlineWidth} {t?.Text}");
        }
        return parts;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_picture_shown_after_others_looks_as_it_does_on_a_fresh_image(bool title)
    {
        var h = new AdsSession().H;
        var canvas = UiKit.Canvas(h.Scene, "PromoCanvas", 0);
        // Each image gets the same parent, place and size, so a difference in Drawn can only come
        // from the pictures it has shown.
        PictureImage Image()
        {
            var o = canvas.CreateChild("Picture");
            o.AddComponent<UiRect>().Place(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(160, 160));
            var image = o.AddComponent<PictureImage>();
            image.ShowTitle = title;
            return image;
        }
        // Many shapes with pies and outlines, then few plain ones: nothing of the first may stay.
        var busy = new PromoPicture("Busy", new Rgba(200, 40, 40), new Rgba(255, 90, 90),
            [.. Enumerable.Range(0, 6).Select(k => new PictureShape(0.1f * k, 0.1f, 0.2f, 0.3f, new Rgba(10, 200, 30), 0.5f, Pie: 0.6f, Outline: Rgba.White))]);
        var plain = new PromoPicture("Plain", new Rgba(30, 60, 200), new Rgba(90, 120, 255),
            [new PictureShape(0.2f, 0.2f, 0.5f, 0.5f, new Rgba(250, 250, 0)), new PictureShape(0.5f, 0.5f, 0.3f, 0.2f, new Rgba(0, 0, 0), 0.2f)]);

        var reused = Image();
        reused.Picture = busy;
        reused.Picture = plain;
        var fresh = Image();
        fresh.Picture = plain;
        Assert.Equal(Drawn(fresh), Drawn(reused));

        // And back to the busy one.
        reused.Picture = busy;
        var freshBusy = Image();
        freshBusy.Picture = busy;
        Assert.Equal(Drawn(freshBusy), Drawn(reused));

        // Without a picture no part may stay switched on.
        reused.Picture = null;
        Assert.Empty(Drawn(reused));
    }
}
