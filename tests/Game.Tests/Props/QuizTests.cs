/*
 * Calls drivingscript's methods directly, without buttons, on a scene holding just the objects its
 * fields need. Quiz wires those up; Playbtns then starts the questions, correctanswer and
 * wronganswer each move on by one, and the eleventh answer decides between levelcomp and
 * levelfail. The same index field serves the card browser, where left and right wrap.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

public class QuizTests
{
    /// <summary>The quiz on a bare scene: twelve pictures and question panels, texts and the end panels.</summary>
    private static (PropScene P, drivingscript Q) Quiz()
    {
        var p = new PropScene();
        var o = p.Scene.CreateObject("Quiz");
        UiText Text(string name) => p.Scene.CreateObject(name).AddComponent(new UiText());
        SceneObject Hidden(string name) { var x = p.Scene.CreateObject(name); x.SetActive(false); return x; }
        var q = o.AddComponent(new drivingscript
        {
            guess = Text("Guess"), guesstwo = Text("Question"), answer = Text("Answer"), ActualCount = Text("Count"),
            des = Enumerable.Range(1, 12).Select(i => "Item " + i).ToArray(),
            images = Enumerable.Range(1, 12).Select(i => Hidden("Image" + i)).ToArray(),
            levels = Enumerable.Range(1, 12).Select(i => Hidden("Panel" + i)).ToArray(),
            intro = p.Scene.CreateObject("Intro"), levelpnls = Hidden("Panels"),
            levelfail = Hidden("Fail"), levelcomp = Hidden("Complete"), levelpause = Hidden("Pause"),
        });
        // One frame lets the new script start up before a test calls into it.
        p.Frames(1);
        return (p, q);
    }

    [Fact]
    public void Eleven_right_answers_complete_the_quiz()
    {
        var (p, q) = Quiz();
        q.Playbtns();
        Assert.True(q.levels[0]!.ActiveSelf);
        Assert.Equal("Item 1", q.guesstwo!.Text);
        // Ten answers bring index to 10, displayed as 11, with Item 11 as the text; nothing is
        // decided until the next call.
        for (int i = 0; i < 10; i++) q.correctanswer();
        Assert.Equal("11", q.ActualCount!.Text);
        Assert.Equal("Item 11", q.guesstwo.Text);
        Assert.Equal("10", q.answer!.Text);
        Assert.False(q.levelcomp!.ActiveSelf);
        q.correctanswer();
        Assert.Equal(11, q.index);
        Assert.Equal(11, q.correctindex);
        Assert.Equal("11", q.answer.Text);
        Assert.True(q.levelcomp.ActiveSelf);
        Assert.False(q.levelfail!.ActiveSelf);
        Assert.Single(p.Log, "hihihih11");
        // Twelve panels are wired but eleven questions are asked; one panel stays open at the end,
        // so the earlier ones must have been closed on the way.
        Assert.Single(q.levels, l => l!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(10)]
    public void One_wrong_answer_among_eleven_fails(int wrongAt)
    {
        var (_, q) = Quiz();
        q.Playbtns();
        for (int i = 0; i < 11; i++)
            if (i == wrongAt) q.wronganswer(); else q.correctanswer();
        // A wrong answer advances the quiz but not correctindex, so eleven calls still reach the
        // end wherever the miss falls.
        Assert.Equal(10, q.correctindex);
        Assert.True(q.levelfail!.ActiveSelf);
        Assert.False(q.levelcomp!.ActiveSelf);
    }

    [Fact]
    public void The_browser_wraps_both_ways()
    {
        var (p, q) = Quiz();
        q.left();
        // Stepping left from 0 lands on 11, the last of the twelve; stepping right from there
        // returns to 0 and must hide the image left behind.
        Assert.Equal(11, q.index);
        Assert.Equal("12", q.ActualCount!.Text);
        Assert.Equal("Item 12", q.guess!.Text);
        Assert.True(q.images[11]!.ActiveSelf);
        q.right();
        Assert.Equal(0, q.index);
        Assert.Equal("1", q.ActualCount.Text);
        Assert.True(q.images[0]!.ActiveSelf);
        Assert.False(q.images[11]!.ActiveSelf);
        Assert.Equal(["leftleft", "rightright"], p.Log.Where(l => l is "leftleft" or "rightright"));
    }
}
