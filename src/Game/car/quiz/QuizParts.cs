using System.Globalization;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The quiz by keyboard and pad: Esc or Start pauses and resumes, the arrow keys turn the cards, 1 to 3 pick a
/// picture. Each presses the button on screen, so a key does exactly what a click would.
/// </summary>
public sealed class QuizKeys : Script
{
    public drivingscript quiz = null!;
    public UiButton pauseButton = null!, resumeButton = null!, leftButton = null!, rightButton = null!;
    public UiButton[][] choices = [];

    private static readonly Key[] ChoiceKeys = [Key.Digit1, Key.Digit2, Key.Digit3];

    protected override void OnFrame()
    {
        var input = Host.Input;
        if (input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.Start))
        {
            if (resumeButton.IsLive) resumeButton.Click();
            else if (!Finished) pauseButton.Click();
            return;
        }
        if (resumeButton.IsLive || Finished) return;
        if (quiz.intro is { ActiveInHierarchy: true })
        {
            if (input.WasPressed(Key.Left) || input.WasPressed(Key.A) || input.WasPressed(GamepadButton.LeftShoulder)) leftButton.Click();
            else if (input.WasPressed(Key.Right) || input.WasPressed(Key.D) || input.WasPressed(GamepadButton.RightShoulder)) rightButton.Click();
            return;
        }
        if (quiz.index < 0 || quiz.index >= choices.Length) return;
        for (int k = 0; k < ChoiceKeys.Length && k < choices[quiz.index].Length; k++)
            if (input.WasPressed(ChoiceKeys[k])) { choices[quiz.index][k].Click(); return; }
    }

    private bool Finished => quiz.levelcomp is { ActiveInHierarchy: true } || quiz.levelfail is { ActiveInHierarchy: true };
}

/// <summary>A line that says whether the last answer was right, shown for a moment over the foot of the screen.</summary>
public sealed class QuizToast : Script
{
    public const float Seconds = 1.6f;

    public UiText text = null!;
    public UiImage frame = null!;
    private float _left;

    public void Show(string line, Rgba colour)
    {
        text.Text = line;
        text.Color = colour;
        frame.OutlineColor = colour;
        // Opaque: it sits over the key hint.
        frame.Color = MenuKit.OpaqueCard;
        _left = Seconds;
    }

    protected override void OnFrame()
    {
        if (_left <= 0) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0) Hide();
    }

    public void Hide()
    {
        text.Text = "";
        frame.Color = Rgba.Clear;
        frame.OutlineColor = null;
    }
}

/// <summary>"11 of 11 right" on a result panel, counted when the panel comes up.</summary>
public sealed class QuizScore : Script
{
    public drivingscript quiz = null!;
    public UiText text = null!;

    protected override void OnEnabled() =>
        text.Text = quiz.correctindex.ToString(CultureInfo.InvariantCulture) + " of " + QuizItems.Questions.Count.ToString(CultureInfo.InvariantCulture) + " right";
}

/// <summary>One dot per card under the cards, the current one lit.</summary>
public sealed class QuizDots : Script
{
    public static readonly Rgba On = UiKit.Accent, Off = new(255, 255, 255, 60);

    public drivingscript quiz = null!;
    public UiImage[] dots = [];
    private int _lit = -1;

    protected override void OnFrame()
    {
        if (quiz.index == _lit) return;
        _lit = quiz.index;
        for (int i = 0; i < dots.Length; i++) dots[i].Color = i == _lit ? On : Off;
    }
}
