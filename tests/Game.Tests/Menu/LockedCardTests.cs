/*
 * Opens the page that carries each locked card on a fresh store, then reads the texts under the
 * card's cover and compares the laid-out rectangles of card, name and padlock. The race and drift
 * locks are on the page reached by Play; the other three are one page further, behind the parking
 * modes.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

/// <summary>A locked mode card still says which mode it hides and what opens it.</summary>
public class LockedCardTests
{
    [Theory]
    [InlineData("MultiModeLvl_lock", false, "RACE", "$ 25 000")]
    [InlineData("DriftModeLvl_lock", false, "DRIFT", "$ 40 000")]
    [InlineData("ProfessionalModeLock", true, "FUN", "of Classic")]
    [InlineData("ExpertModeLock", true, "CHRISTMAS", "of Fun")]
    [InlineData("ArcadeModeLock", true, "ARCADE", "of Christmas")]
    public void A_locked_card_names_its_mode_under_its_padlock_and_says_how_it_opens(string cover, bool parking, string mode, string opens)
    {
        var s = new MenuSession();
        s.Tap("PlayButton");
        if (parking) s.Tap("ParkingModesButton");
        Assert.True(s.Shown(cover));
        // Bounds are read below, so the layout has to be brought up to date first.
        s.H.Host.Ui.Layout();

        var texts = new List<UiText>();
        s.H.Find(cover).GetComponentsInChildren(texts);
        var shown = texts.Where(t => t.Owner.ActiveInHierarchy).ToList();
        // The mode name must match one visible text in full, while the opening condition may be
        // part of a longer one.
        var title = Assert.Single(shown, t => t.Text == mode);
        Assert.Contains(shown, t => t.Text.Contains(opens, StringComparison.Ordinal));

        // The name sits inside the card, below the padlock rather than under it.
        var card = s.H.Find(cover).GetComponent<UiRect>()!.Bounds;
        var name = title.Owner.GetComponent<UiRect>()!.Bounds;
        var padlock = s.H.Find(cover + "Padlock").GetComponent<UiRect>()!.Bounds;
        Assert.True(name.X >= card.X && name.Right <= card.Right && name.Y >= card.Y && name.Bottom <= card.Bottom, $"{mode} {name} leaves its card {card}");
        // Y grows downwards, so the padlock's bottom edge may touch the top of the name but not
        // pass it.
        Assert.True(padlock.Bottom <= name.Y, $"the padlock {padlock} runs into the name {name}");
    }
}
