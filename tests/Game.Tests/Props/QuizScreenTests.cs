/*
 * Drives the quiz through its real buttons and keys and reads back the labels and panels. Session
 * boots the Drift scene with drivingscript.requested raised, which makes that scene come up as the
 * quiz rather than a drift level. The flow is cards, then questions, then a complete or fail
 * panel, with ways back to the cards, the menu or a fresh quiz. A pass needs all eleven right. The
 * last test enters from the menu instead and checks that its request does not outlive the visit.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

/// <summary>The quiz's real screen, in the drift scene's build index, played by tapping what is on it.</summary>
public class QuizScreenTests
{
    private sealed class Session
    {
        public Session()
        {
            H = new GameHarness();
            // Raised before Boot because the scene chooses between quiz and drift level as it
            // comes up.
            drivingscript.requested = true;
            H.Boot(GameScenes.Drift);
            H.Frames(1);
        }

        public GameHarness H { get; }
        public string Text(string name) => H.Find(name).GetComponent<UiText>()!.Text;

        /// <summary>Starts the quiz and answers question after question: the right picture unless <paramref name="pick"/> says which.</summary>
        public void Answer(Func<int, int>? pick = null, int from = 0, int count = 11)
        {
            // Buttons are named by question and place, so the taps must follow the quiz's own
            // order, starting at the question now shown. pick gets the question number, counted
            // from 0, and returns a place from 0 to 2.
            for (int n = from; n < from + count; n++)
                H.Tap(QuizScreen.ChoiceName(n, pick?.Invoke(n) ?? QuizItems.Questions[n].RightChoice));
        }
    }

    [Fact]
    public void Eleven_right_pictures_pass_and_home_goes_to_the_menu()
    {
        var s = new Session();
        Assert.True(s.H.IsShown(QuizScreen.IntroName));
        s.H.Tap("QuizStartButton");
        Assert.Equal(QuizItems.All[0].Text, s.Text("QuizQuestionText"));
        s.Answer(count: 10);
        // After ten answers the counter shows the question being asked, 11, while the score shows
        // the ten right ones.
        Assert.Equal(("11", "10", QuizItems.All[10].Text), (s.Text("ActualCount"), s.Text("QuizScore"), s.Text("QuizQuestionText")));
        Assert.False(s.H.IsShown(QuizScreen.CompleteName));
        s.Answer(from: 10, count: 1);
        Assert.True(s.H.IsShown(QuizScreen.CompleteName));
        Assert.False(s.H.IsShown(QuizScreen.FailName));
        Assert.Equal(("11 of 11 right", "11"), (s.Text(QuizScreen.CompleteName + "Score"), s.Text("QuizScore")));
        s.H.Tap(QuizScreen.CompleteName + "HomeButton");
        Assert.Equal(GameScenes.Menu, s.H.Scene.BuildIndex);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(10)]
    public void One_wrong_picture_among_eleven_fails_and_try_again_reopens_the_quiz(int wrongAt)
    {
        var s = new Session();
        s.H.Tap("QuizStartButton");
        // The next place, wrapping from 2 to 0, always differs from the right one, so exactly one
        // answer is wrong.
        s.Answer(n => n == wrongAt ? (QuizItems.Questions[n].RightChoice + 1) % 3 : QuizItems.Questions[n].RightChoice);
        Assert.True(s.H.IsShown(QuizScreen.FailName));
        Assert.False(s.H.IsShown(QuizScreen.CompleteName));
        Assert.Equal("10 of 11 right", s.Text(QuizScreen.FailName + "Score"));
        s.H.Tap(QuizScreen.FailName + "RestartButton");
        Assert.Equal(GameScenes.Drift, s.H.Scene.BuildIndex);
        // One load comes from Boot and one from the button, so the scene really was rebuilt;
        // having the intro and no GameManager, it is the quiz again and not a drift level.
        Assert.Equal(2, s.H.Host.Scenes.LoadCount);
        Assert.True(s.H.IsShown(QuizScreen.IntroName));
        Assert.Null(s.H.Scene.FindByName("GameManager", includeInactive: true));
    }

    // Always the same place: the score says how many of the eleven have their right picture there, so each
    // picture is wired as the cards say and only one per question counts.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_place_scores_exactly_the_questions_whose_right_picture_it_holds(int place)
    {
        var s = new Session();
        s.H.Tap("QuizStartButton");
        s.Answer(_ => place);
        int expected = QuizItems.Questions.Count(q => q.RightChoice == place);
        // Eleven in one place would pass and show the complete panel instead of the fail panel, so
        // the right answers have to be spread, with each place holding at least one.
        Assert.InRange(expected, 1, 10);
        Assert.True(s.H.IsShown(QuizScreen.FailName));
        Assert.Equal(expected + " of 11 right", s.Text(QuizScreen.FailName + "Score"));
    }

    [Fact]
    public void The_cards_wrap_both_ways_by_button_and_by_key()
    {
        var s = new Session();
        Assert.Equal(("1", QuizItems.All[0].Text), (s.Text("ActualCount"), s.Text("QuizItemText")));
        s.H.Tap("QuizLeftButton");
        Assert.Equal(("12", QuizItems.All[11].Text), (s.Text("ActualCount"), s.Text("QuizItemText")));
        Assert.True(s.H.IsShown("QuizItem12"));
        Assert.False(s.H.IsShown("QuizItem1"));
        // A one-frame press must move one card; the log check at the end would show a repeat as an
        // extra line.
        s.H.Runner.HoldKey(Key.Right, 1);
        s.H.Frames(1);
        Assert.Equal(("1", QuizItems.All[0].Text), (s.Text("ActualCount"), s.Text("QuizItemText")));
        Assert.True(s.H.IsShown("QuizItem1"));
        Assert.False(s.H.IsShown("QuizItem12"));
        Assert.Equal(["leftleft", "rightright"], s.H.Log.Where(l => l is "leftleft" or "rightright"));
    }

    [Fact]
    public void Back_to_the_cards_mid_quiz_shows_the_card_reached_and_a_fresh_start_can_still_pass()
    {
        var s = new Session();
        s.H.Tap("QuizStartButton");
        s.Answer(count: 4);
        s.H.Tap("QuizCardsButton");
        Assert.True(s.H.IsShown(QuizScreen.IntroName));
        // Four answers reach question index 4, shown as card 5. The new start must return to the
        // first question as well as zero the score, since Answer then taps from the first panel
        // on.
        Assert.Equal(("5", QuizItems.All[4].Text), (s.Text("ActualCount"), s.Text("QuizItemText")));
        Assert.True(s.H.IsShown("QuizItem5"));
        s.H.Tap("QuizStartButton");
        Assert.Equal("0", s.Text("QuizScore"));
        s.Answer();
        Assert.True(s.H.IsShown(QuizScreen.CompleteName));
    }

    [Fact]
    public void Escape_pauses_and_resumes()
    {
        var s = new Session();
        // Each press lasts one frame, and the same key has to open the panel and then close it.
        s.H.Runner.HoldKey(Key.Escape, 1);
        s.H.Frames(1);
        Assert.True(s.H.IsShown(QuizScreen.PauseName));
        s.H.Runner.HoldKey(Key.Escape, 1);
        s.H.Frames(1);
        Assert.False(s.H.IsShown(QuizScreen.PauseName));
    }

    [Fact]
    public void The_menu_s_driving_entry_opens_the_quiz_and_only_it_does()
    {
        var s = new MenuSession().Tap("PlayButton", "DrivingQuizButton");
        Assert.True(s.H.IsShown("drivingloading"));
        Assert.True(s.H.Runner.Until(() => s.H.Scene.BuildIndex == GameScenes.Drift, 200));
        s.H.Frames(1);
        Assert.True(s.H.IsShown(QuizScreen.IntroName));
        Assert.Null(s.H.Scene.FindByName("GameManager", includeInactive: true));

        // Drift itself, reached any other way, is a drift level again.
        s.H.Host.Scenes.Load(GameScenes.Drift);
        s.H.Frames(1);
        // The menu's request must have been spent on the first load. Searching inactive objects
        // too rules out a quiz that is present but hidden.
        Assert.Null(s.H.Scene.FindByName(QuizScreen.IntroName, includeInactive: true));
        Assert.NotNull(s.H.Scene.FindByName("GameManager", includeInactive: true)?.GetComponent<Drift_Mode>());
    }
}
