/*
 * Checks the quiz's data without running the quiz: twelve cards, each with a text and a distinct
 * picture, and eleven questions that point back at those cards.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

public class QuizContentTests
{
    [Fact]
    public void Every_card_has_a_title_a_text_and_a_picture_of_its_own()
    {
        GameContent.Register();
        Assert.Equal(12, QuizItems.All.Count);
        var seen = new HashSet<string>();
        foreach (var item in QuizItems.All)
        {
            Assert.False(string.IsNullOrWhiteSpace(item.Title));
            Assert.True(item.Text.Length > 60, item.Title + ": a text worth reading");
            var picture = ProceduralTexture.Find(item.Texture)?.Make();
            Assert.NotNull(picture);
            // A pixel counts as painted above alpha 200, and more than a fifth must be: in a
            // picture of 100 pixels, at least 21.
            int painted = picture.Pixels.Count(p => p.A > 200);
            Assert.True(painted > picture.Pixels.Length / 5, item.Title + ": not a speck on a blank square");
            Assert.True(picture.Pixels.Where(p => p.A > 200).Select(p => (p.R, p.G, p.B)).Distinct().Count() >= 3, item.Title + ": more than a flat shape");
            // The hash covers the RGBA bytes of the whole picture, so a single differing pixel is
            // enough to tell two apart; Add returns false for a repeat.
            Assert.True(seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(picture.Pixels.SelectMany(p => new[] { p.R, p.G, p.B, p.A }).ToArray()))),
                item.Title + ": a picture unlike the others");
        }
    }

    [Fact]
    public void Every_question_offers_three_different_pictures_one_of_them_its_card()
    {
        Assert.Equal(11, QuizItems.Questions.Count);
        for (int n = 0; n < QuizItems.Questions.Count; n++)
        {
            var q = QuizItems.Questions[n];
            // Question n takes card n's text as its clue: the quiz shows card n's text with panel n.
            Assert.Equal(n, q.Item);
            Assert.Equal(3, q.Choices.Distinct().Count());
            Assert.Single(q.Choices, c => c == q.Item);
            // Card 12 (index 11) has no question, yet the range lets it serve as a wrong choice.
            Assert.All(q.Choices, c => Assert.InRange(c, 0, QuizItems.All.Count - 1));
        }
    }
}
