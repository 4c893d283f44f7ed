/*
 * Builds the driving quiz's scene objects and hands them to a drivingscript, which runs the quiz
 * afterwards by switching panels on and off and rewriting shared labels. Or picks between the quiz
 * and the drift scene each time the scene is built. Build fills the script's card texts first,
 * then makes the cards, the questions and the result and pause panels, and last finds the finished
 * buttons by name for the keyboard. The script's index ties it together: the same number selects a
 * card's face, its text and the question shown.
 */
using System.Globalization;
using System.Numerics;
using TightSpot.Engine;
using static TightSpot.Game.MenuKit;

namespace TightSpot.Game;

/// <summary>
/// The driving quiz's screen, built in the drift scene's build index when the quiz was asked for: the cards to
/// study (a picture and a text each, stepped round in a ring), the eleven questions (the card's text as the clue,
/// three pictures to pick from), and the pause, passed and failed panels, all wired into <see cref="drivingscript"/>.
/// </summary>
public static class QuizScreen
{
    /// <summary>
    /// Result also uses its panel's name as a prefix for the objects inside it, so CompleteName
    /// gives "QuizCompleteHomeButton" and FailName "QuizFailHomeButton". Renaming one of the two
    /// renames those children as well.
    /// </summary>
    public const string IntroName = "QuizIntro", QuestionsName = "QuizQuestions", CompleteName = "QuizComplete", FailName = "QuizFail", PauseName = "QuizPause";

    /// <summary>A faint rim that keeps a dark card apart from the dimmed lot behind it.</summary>
    private static readonly Rgba CardEdge = new(255, 255, 255, 28);

    /// <summary>The name of choice <paramref name="choice"/> (0 to 2) of question <paramref name="question"/> (0 to 10).</summary>
    public static string ChoiceName(int question, int choice) => "Question" + (question + 1) + "Choice" + (choice + 1);

    /// <summary>The drift scene's builder, with the quiz in its place when it was asked for.</summary>
    public static Action<Scene> Or(Action<Scene> drift) => scene =>
    {
        // The request is read when the scene is built, not when Or is called, and reading it
        // clears it. The next load of the same build index therefore gives a drift level unless
        // someone sets the flag again, as Restart does.
        if (drivingscript.TakeRequest()) Build(scene);
        else drift(scene);
    };

    /// <summary>
    /// The order matters: the texts go into the script before BuildIntro and BuildQuestions, which
    /// both read des[0], and the key wiring comes after the panels, because it looks up buttons
    /// they create.
    /// </summary>
    public static void Build(Scene scene)
    {
        var items = QuizItems.All;
        var q = scene.CreateObject("DrivingQuiz").AddComponent<drivingscript>();
        // Replaces the script's own array with one text per card. The script steps its index from
        // 0 to LastItem, 11, and wraps there, so QuizItems.All has to hold twelve items; with
        // fewer, stepping past the end would throw.
        q.des = [.. items.Select(i => i.Text)];

        QuizBackdrop.Build(scene);
        var canvas = UiKit.Canvas(scene, "QuizCanvas", 0);
        // Dim enough over the lot behind that the cards read first.
        canvas.AddComponent<UiImage>().Color = new Rgba(12, 15, 24, 196);

        UiKit.Label(scene, "QuizTitle", canvas, "DRIVING QUIZ", TopLeft, new Vector2(132, 30), new Vector2(560, 64), 52, UiKit.Accent, bold: true, align: TextAlign.Left);
        var count = UiKit.Box(scene, "QuizCountBox", canvas, TopRight, new Vector2(-112, 32), new Vector2(250, 64), UiKit.PanelColor, 32);
        count.GetComponent<UiImage>()!.OutlineColor = new Rgba(255, 178, 30, 90);
        count.GetComponent<UiImage>()!.BlocksInput = false;
        // One number serves both the cards and the questions, so it hangs on the canvas and not on
        // either panel. It starts at "1" to match the script's starting index of 0, and the script
        // rewrites it as index + 1.
        q.ActualCount = UiKit.Label(scene, "ActualCount", count, "1", Right, new Vector2(-74, 0), new Vector2(60, 56), 36, UiKit.Accent, bold: true, align: TextAlign.Right);
        UiKit.Button(scene, "QuizPauseButton", canvas, "II", TopRight, new Vector2(-20, 28), new Vector2(72, 72), q.Pause, primary: true, fontSize: 34);

        BuildIntro(scene, q, canvas);
        BuildQuestions(scene, q, canvas);

        // The result and pause panels get a canvas of their own, with 20 where the quiz's canvas
        // has 0, so that they lie over the quiz and its header.
        var panels = UiKit.Canvas(scene, "QuizPanelCanvas", 20);
        q.levelcomp = Result(scene, q, panels, CompleteName, passed: true);
        q.levelfail = Result(scene, q, panels, FailName, passed: false);
        q.levelpause = BuildPause(scene, q, panels);

        // The keyboard is given the buttons themselves. The lookups ask for inactive objects too,
        // since the pause panel and the questions after the first are switched off by now.
        var keys = canvas.AddComponent<QuizKeys>();
        keys.quiz = q;
        keys.pauseButton = scene.FindByName("QuizPauseButton", includeInactive: true)!.GetComponent<UiButton>()!;
        keys.resumeButton = q.levelpause.FindDescendant("QuizResumeButton")!.GetComponent<UiButton>()!;
        keys.leftButton = scene.FindByName("QuizLeftButton", includeInactive: true)!.GetComponent<UiButton>()!;
        keys.rightButton = scene.FindByName("QuizRightButton", includeInactive: true)!.GetComponent<UiButton>()!;
        // Indexed by question, then by choice. The 3 is fixed here while BuildQuestions makes as
        // many buttons as a question has choices, so a question with two would have no third
        // button to find and the build would throw.
        keys.choices = [.. Enumerable.Range(0, QuizItems.Questions.Count).Select(n => Enumerable.Range(0, 3)
            .Select(k => scene.FindByName(ChoiceName(n, k), includeInactive: true)!.GetComponent<UiButton>()!).ToArray())];

        BuildSounds(scene, q);
    }

    private static void BuildIntro(Scene scene, drivingscript q, SceneObject canvas)
    {
        var p = Panel(scene, IntroName, canvas, shown: true);
        q.intro = p;
        // A darker band along the foot of the screen, kerbed with a thin amber line, under the start button.
        Decor(scene, "QuizFoot", p, Bottom, Vector2.Zero, new Vector2(4000, 128), new Rgba(22, 26, 36));
        // The offset of -128 lifts the line by the band's height, onto its top edge. Both are 4000
        // wide, far beyond the 1280 layout, so that they still reach the sides of a very wide
        // window.
        Decor(scene, "QuizFootLine", p, Bottom, new Vector2(0, -128), new Vector2(4000, 2), new Rgba(255, 178, 30, 60));
        UiKit.Label(scene, "QuizIntroSubtitle", p, "Study the twelve cards, then answer eleven questions.", TopLeft, new Vector2(134, 90), new Vector2(760, 32), 24, UiKit.SubtleText, align: TextAlign.Left);
        Back(scene, p, "QuizHomeButton", q.Home);
        CountCaption(scene, p, "CARD", QuizItems.All.Count);

        var stage = Stage(scene, "QuizIntroStage", p);
        var card = Card(scene, "QuizCard", stage, Centre, new Vector2(0, -6), new Vector2(1000, 380), OpaqueCard);
        card.GetComponent<UiImage>()!.OutlineColor = CardEdge;
        // One face per card, in the order of QuizItems.All. The script shows the face whose place
        // equals its index, so a different order would part the pictures and titles from the texts
        // in des.
        q.images = new SceneObject?[QuizItems.All.Count];
        for (int i = 0; i < q.images.Length; i++)
        {
            var item = QuizItems.All[i];
            var face = UiKit.Group(scene, "QuizItem" + (i + 1), card);
            Picture(scene, "QuizItem" + (i + 1) + "Picture", face, item, Left, new Vector2(24, 0), 332);
            UiKit.Label(scene, "QuizItem" + (i + 1) + "Title", face, item.Title, TopLeft, new Vector2(392, 50), new Vector2(580, 60), 44, UiKit.Accent, bold: true, align: TextAlign.Left);
            // Matches the script's starting index of 0; ShowImage keeps a single face on from then
            // on.
            face.SetActive(i == 0);
            q.images[i] = face;
        }
        // A single label on the card itself, outside the faces, which the script refills from des
        // at every step. The title differs: each face carries its own.
        q.guess = UiKit.Label(scene, "QuizItemText", card, q.des[0], TopLeft, new Vector2(392, 124), new Vector2(570, 190), 28, UiKit.TextColor, align: TextAlign.Left);

        UiKit.Button(scene, "QuizLeftButton", stage, "◀", Left, new Vector2(30, -6), new Vector2(84, 140), q.left, fontSize: 40);
        UiKit.Button(scene, "QuizRightButton", stage, "▶", Right, new Vector2(-30, -6), new Vector2(84, 140), q.right, fontSize: 40);

        var dots = UiKit.Group(scene, "QuizDots", stage);
        var ring = dots.AddComponent<QuizDots>();
        ring.quiz = q;
        ring.dots = new UiImage[QuizItems.All.Count];
        for (int i = 0; i < ring.dots.Length; i++)
        {
            // Centres the row on x = 0 with 26 between dots. With twelve dots the middle is 5.5,
            // so the first sits at -5.5 * 26 = -143 and the last at +143.
            float x = (i - (ring.dots.Length - 1) / 2f) * 26;
            ring.dots[i] = Decor(scene, "QuizDot" + (i + 1), dots, new Vector2(0.5f, 0), new Vector2(x, 556), new Vector2(12, 12), QuizDots.Off, 6).GetComponent<UiImage>()!;
        }

        // Can be pressed from any card: Playbtns sets the index and the count of right answers
        // back to 0 and shows the first question.
        UiKit.Button(scene, "QuizStartButton", p, "Start the quiz  ▶", Bottom, new Vector2(0, -30), new Vector2(440, 84), q.Playbtns, primary: true, fontSize: 34);
        UiKit.Label(scene, "QuizIntroHint", p, "◀ ▶ to turn the cards", BottomRight, new Vector2(-40, -54), new Vector2(300, 30), 20, UiKit.SubtleText, align: TextAlign.Right);
    }

    private static void BuildQuestions(Scene scene, drivingscript q, SceneObject canvas)
    {
        var p = Panel(scene, QuestionsName, canvas);
        q.levelpnls = p;
        UiKit.Label(scene, "QuizQuestionsSubtitle", p, "Pick the picture that fits. All eleven must be right.", TopLeft, new Vector2(134, 90), new Vector2(760, 32), 24, UiKit.SubtleText, align: TextAlign.Left);
        // Leads back to the cards and not out of the quiz: backbtns opens them at the item the
        // questions had reached.
        Back(scene, p, "QuizCardsButton", q.backbtns);
        CountCaption(scene, p, "QUESTION", QuizItems.Questions.Count);

        var score = UiKit.Box(scene, "QuizScoreBox", p, TopRight, new Vector2(-382, 32), new Vector2(170, 64), UiKit.PanelColor, 32);
        score.GetComponent<UiImage>()!.OutlineColor = new Rgba(75, 217, 122, 110);
        score.GetComponent<UiImage>()!.BlocksInput = false;
        UiKit.Label(scene, "QuizScoreCaption", score, "RIGHT", Left, new Vector2(18, 0), new Vector2(80, 56), 20, UiKit.SubtleText, bold: true, align: TextAlign.Left);
        q.answer = UiKit.Label(scene, "QuizScore", score, "0", Right, new Vector2(-20, 0), new Vector2(60, 56), 36, UiKit.Good, bold: true, align: TextAlign.Right);

        var stage = Stage(scene, "QuizQuestionsStage", p);
        var card = Card(scene, "QuizQuestionCard", stage, Top, new Vector2(0, 136), new Vector2(1000, 196), OpaqueCard);
        card.GetComponent<UiImage>()!.OutlineColor = CardEdge;
        // Shared by all the questions. The script fills it with des[index], so question n gets
        // card n's text as its clue, and QuizItems.Questions must keep the order of QuizItems.All
        // for clue and pictures to agree.
        q.guesstwo = UiKit.Label(scene, "QuizQuestionText", card, q.des[0], Top, new Vector2(0, 64), new Vector2(920, 116), 27, UiKit.TextColor);

        UiKit.Label(scene, "QuizQuestionsHint", p, "Press 1, 2 or 3, or click a picture", Bottom, new Vector2(0, -30), new Vector2(620, 40), 22, UiKit.SubtleText);
        // Hangs on the questions panel and not on a single question, because an answer switches
        // that question off at once and would take the message with it. It covers the hint: it
        // spans 20 to 78 above the foot, the hint 30 to 70.
        var toast = UiKit.Box(scene, "QuizToast", p, Bottom, new Vector2(0, -20), new Vector2(620, 58), UiKit.PanelColor, 29);
        var feedback = toast.AddComponent<QuizToast>();
        feedback.text = UiKit.Label(scene, "QuizToastText", toast, "", Centre, Vector2.Zero, new Vector2(600, 50), 26, UiKit.TextColor, bold: true);
        feedback.frame = toast.GetComponent<UiImage>()!;
        feedback.frame.BlocksInput = false;
        feedback.Hide();

        var questions = QuizItems.Questions;
        // Twelve panels for eleven questions. The eleventh answer moves the index from 10 to 11,
        // and the script then shows levels[11], which holds a closing line instead of choices.
        q.levels = new SceneObject?[QuizItems.All.Count];
        for (int n = 0; n < q.levels.Length; n++)
        {
            var panel = UiKit.Group(scene, "QuizQuestion" + (n + 1), stage);
            panel.SetActive(false);
            q.levels[n] = panel;
            if (n >= questions.Count)
            {
                // Reached with the last answer, under the result.
                UiKit.Label(scene, "QuizAllAnswered", panel, "All eleven answered", Centre, new Vector2(0, 130), new Vector2(800, 60), 40, UiKit.SubtleText, bold: true);
                continue;
            }
            var question = questions[n];
            UiKit.Label(scene, "QuizPrompt" + (n + 1), panel, question.Prompt, Top, new Vector2(0, 150), new Vector2(940, 44), 32, UiKit.Accent, bold: true);
            for (int k = 0; k < question.Choices.Length; k++)
            {
                // Choices holds places in QuizItems.All, whereas RightChoice is a place within
                // Choices, so it is compared with k and not with the card's number.
                var shown = QuizItems.All[question.Choices[k]];
                bool right = k == question.RightChoice;
                var said = right ? "✓  Right: " + shown.Title : "✕  Wrong: that one is “" + shown.Title + "”";
                var colour = right ? UiKit.Good : UiKit.Danger;
                // Puts the three buttons at x = -310, 0 and 310; at 270 wide they stand 40 apart.
                var b = UiKit.Button(scene, ChoiceName(n, k), panel, "", Top, new Vector2((k - 1) * 310f, 348), new Vector2(270, 270),
                    right ? q.correctanswer : q.wronganswer);
                // Adds the message to the answer handler already on the button. The text and
                // colour are declared inside the loop, so each button keeps its own; declared
                // outside it, all would show the last choice's.
                b.Clicked += () => feedback.Show(said, colour);
                Picture(scene, ChoiceName(n, k) + "Picture", b.Owner, shown, Centre, Vector2.Zero, 240);
                var badge = Decor(scene, ChoiceName(n, k) + "Key", b.Owner, TopLeft, new Vector2(-10, -10), new Vector2(44, 44), UiKit.Accent, 22);
                UiKit.Label(scene, ChoiceName(n, k) + "KeyText", badge, (k + 1).ToString(CultureInfo.InvariantCulture), Centre, Vector2.Zero, new Vector2(44, 44), 26, UiKit.AccentDark, bold: true).ShadowColor = null;
            }
        }
        q.levels[0]!.SetActive(true);
    }

    /// <summary>
    /// The middle of the screen at the layout's own 1280 by 720, centred in whatever shape the window has: the
    /// header keeps to the top edge and the buttons to the foot, and the cards stay together between them.
    /// </summary>
    private static SceneObject Stage(Scene scene, string name, SceneObject parent)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UiRect>().Place(Centre, Vector2.Zero, UiSystem.ReferenceSize);
        return o;
    }

    /// <summary>"CARD 3 / 12": the caption and the total of the shared count pill, on the panel that uses it.</summary>
    private static void CountCaption(Scene scene, SceneObject panel, string caption, int total)
    {
        // Right-aligned against the number, which is right-aligned against the total.
        UiKit.Label(scene, panel.Name + "CountCaption", panel, caption, TopRight, new Vector2(-252, 32), new Vector2(150, 64), 20, UiKit.SubtleText, bold: true, align: TextAlign.Right);
        // The number's box ends 112 + 74 = 186 from the right edge and this one begins at 124 + 60
        // = 184, so the two read as one figure such as "3 / 12" however many digits the number
        // has.
        UiKit.Label(scene, panel.Name + "CountTotal", panel, "/ " + total.ToString(CultureInfo.InvariantCulture), TopRight, new Vector2(-124, 32), new Vector2(60, 64), 26, UiKit.SubtleText, align: TextAlign.Left);
    }

    /// <summary>A card's picture on a light tile, with its sign's lettering laid over it.</summary>
    public static SceneObject Picture(Scene scene, string name, SceneObject parent, QuizItem item, Vector2 anchor, Vector2 offset, float size)
    {
        var tile = Decor(scene, name, parent, anchor, offset, new Vector2(size, size), new Rgba(226, 232, 240), UiKit.Corner);
        // Art and lettering are sized as shares of the tile, so the same item looks alike at 332
        // on a card and at 240 on a choice button. The art takes 0.9 of it, 298.8 and 216.
        var art = Decor(scene, name + "Art", tile, Centre, Vector2.Zero, new Vector2(size * 0.9f, size * 0.9f), Rgba.White);
        art.GetComponent<UiImage>()!.Texture = item.Texture;
        // An item whose legend is null gets the picture alone.
        if (item.Legend is { } legend)
        {
            // The factor is the letter height as a share of the tile: the default 0.24 gives about
            // 80 on a 332 card and 58 on a 240 choice.
            var (scale, colour) = item.LegendStyle switch
            {
                QuizLegendStyle.BlackOnSign => (0.34f, new Rgba(20, 20, 24)),
                QuizLegendStyle.BigWhite => (0.62f, Rgba.White),
                _ => (0.24f, Rgba.White),
            };
            var text = UiKit.Label(scene, name + "Legend", art, legend, Centre, new Vector2(0, size * 0.01f), new Vector2(size * 0.9f, size * 0.7f), size * scale, colour, bold: true);
            text.ShadowColor = null;
        }
        return tile;
    }

    /// <summary>
    /// Builds either result panel, switched off until the script shows it after the eleventh
    /// answer. The likelier next step gets the large primary button: Home after a pass, another try
    /// after a fail. The button names swap along with the actions, so a name always tells what its
    /// button does.
    /// </summary>
    private static SceneObject Result(Scene scene, drivingscript q, SceneObject panels, string name, bool passed)
    {
        var (root, card) = UiKit.Modal(scene, name, panels, new Vector2(680, 470), passed ? UiKit.Good : UiKit.Danger);
        // Nearly opaque: the finished quiz behind it has nothing left to read.
        root.GetComponent<UiImage>()!.Color = new Rgba(8, 10, 16, 236);
        card.GetComponent<UiImage>()!.Color = OpaqueCard;
        UiKit.Label(scene, name + "Title", card, passed ? "QUIZ PASSED" : "QUIZ FAILED", Top, new Vector2(0, 34), new Vector2(640, 70), 56, passed ? UiKit.Good : UiKit.Danger, bold: true);
        var score = card.AddComponent<QuizScore>();
        score.quiz = q;
        score.text = UiKit.Label(scene, name + "Score", card, "", Top, new Vector2(0, 114), new Vector2(640, 46), 36, UiKit.Accent, bold: true);
        UiKit.Label(scene, name + "Text", card, passed
                ? "Every answer right. You know your signs and your manners in a car park."
                : "Every answer must be right to pass. Study the cards again and have another go.",
            Top, new Vector2(0, 170), new Vector2(580, 70), 24, UiKit.SubtleText);
        UiKit.Button(scene, name + (passed ? "HomeButton" : "RestartButton"), card, passed ? "Home" : "Try again", Top, new Vector2(0, 268), new Vector2(420, 80),
            passed ? q.Home : q.Restart, primary: true, fontSize: 34);
        UiKit.Button(scene, name + (passed ? "RestartButton" : "HomeButton"), card, passed ? "Take it again" : "Home", Top, new Vector2(0, 364), new Vector2(420, 68),
            passed ? q.Restart : q.Home, fontSize: 28);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Pause and Resume merely show and hide this panel, leaving the script's index and score
    /// alone, so the quiz goes on where it stood. Restart loads the scene anew and everything here
    /// is built again.
    /// </summary>
    private static SceneObject BuildPause(Scene scene, drivingscript q, SceneObject panels)
    {
        var (root, card) = UiKit.Modal(scene, PauseName, panels, new Vector2(560, 420));
        card.GetComponent<UiImage>()!.Color = OpaqueCard;
        UiKit.Label(scene, "QuizPauseTitle", card, "PAUSED", Top, new Vector2(0, 28), new Vector2(520, 70), 56, UiKit.Accent, bold: true);
        UiKit.Button(scene, "QuizResumeButton", card, "Resume", Top, new Vector2(0, 116), new Vector2(400, 80), q.Resume, primary: true, fontSize: 34);
        UiKit.Button(scene, "QuizPauseRestartButton", card, "Restart the quiz", Top, new Vector2(0, 212), new Vector2(400, 64), q.Restart, fontSize: 28);
        UiKit.Button(scene, "QuizPauseHomeButton", card, "Home", Top, new Vector2(0, 292), new Vector2(400, 64), q.Home, fontSize: 28);
        root.SetActive(false);
        return root;
    }

    private static void BuildSounds(Scene scene, drivingscript q)
    {
        // The quiz plays its sounds whenever it is told to, so a muted game wires none.
        if (scene.Host.Store.GetInt(Keys.Sound) == 1) return;
        // When muted, the script's click and correctaudio stay null and its null-checked Play
        // calls do nothing. The setting is read once, here, so a change takes effect when the quiz
        // is next built.
        var sounds = scene.CreateObject("QuizSounds");
        q.click = sounds.AddComponent(new AudioSource { Clip = new AudioClip(ClipNames.Click), Volume = 0.8f });
        q.correctaudio = sounds.AddComponent(new AudioSource { Clip = new AudioClip(ClipNames.Correct), Volume = 0.7f });
        // The music starts by itself when enabled and loops, so the script needs no reference to
        // it.
        var music = scene.CreateObject("QuizMusic");
        music.AddComponent(new AudioSource { Clip = new AudioClip(ClipNames.MenuMusic), Loop = true, PlayWhenEnabled = true, Volume = 0.35f });
    }
}
