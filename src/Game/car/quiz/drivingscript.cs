using System.Globalization;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The driving quiz: a browser of twelve illustrated driving items stepped round in a ring, then one question
/// panel per item with a right and a wrong answer. Eleven right answers bring the complete panel; any wrong one
/// among them, the fail panel.
/// </summary>
// The class keeps its scene name, lower case and all.
#pragma warning disable CS8981
public sealed class drivingscript : Script
#pragma warning restore CS8981
{
    /// <summary>The last item's index: the arrays hold twelve items.</summary>
    public const int LastItem = 11;

    public const string RightLog = "rightright", LeftLog = "leftleft", EndLog = "hihihih";

    public UiText? guess;
    public UiText? guesstwo;
    public UiText? answer;
    public string[] des = new string[LastItem + 1];
    public SceneObject?[] images = new SceneObject?[LastItem + 1];
    public SceneObject?[] levels = new SceneObject?[LastItem + 1];
    public int index;
    public int indexminus;
    public int correctindex;
    public UiText? ActualCount;
    public SceneObject? intro;
    public SceneObject? levelpnls;
    public SceneObject? levelfail;
    public SceneObject? levelcomp;
    public SceneObject? levelpause;
    public AudioSource? click;
    public AudioSource? correctaudio;

    /// <summary>
    /// Set by whoever loads the drift scene's build index for the quiz (the menu's driving entry, the quiz's own
    /// restart); that scene builds the quiz instead of a drift level when it finds it set, and clears it.
    /// </summary>
    public static bool requested;

    /// <summary>Whether the quiz was asked for, clearing the request.</summary>
    public static bool TakeRequest()
    {
        bool was = requested;
        requested = false;
        return was;
    }

    public void Playbtns()
    {
        intro?.SetActive(false);
        levelpnls?.SetActive(true);
        // Only the first question: a run left part-way through would keep its panel up over it.
        for (int i = 0; i < levels.Length; i++) levels[i]?.SetActive(i == 0);
        SetText(guesstwo, des[0]);
        SetText(ActualCount, "1");
        index = 0;
        // A run that went back to the cards and starts again counts afresh: carried-over answers would
        // fail eleven right ones.
        correctindex = 0;
        SetText(answer, "0");
    }

    public void backbtns()
    {
        intro?.SetActive(true);
        levelpnls?.SetActive(false);
        // The cards open on the item the quiz had reached, picture and text together.
        SetText(guess, des[index]);
        SetText(ActualCount, (index + 1).ToString(CultureInfo.InvariantCulture));
        indexminus = index + 1;
        ShowImage();
    }

    public void Pause() => levelpause?.SetActive(true);
    public void Resume() => levelpause?.SetActive(false);
    public void Levelcomplete() => levelcomp?.SetActive(true);
    public void levelfailpnl() => levelfail?.SetActive(true);
    public void Home() => Host.Scenes.Load(GameScenes.Menu);
    public void Restart()
    {
        requested = true;
        Host.Scenes.Load(GameScenes.Drift);
    }

    public void correctanswer() => Answer(right: true);

    public void wronganswer() => Answer(right: false);

    private void Answer(bool right)
    {
        if (index != LastItem)
        {
            index++;
            if (right) correctindex++;
            for (int i = 0; i < levels.Length; i++) levels[i]?.SetActive(i == index);
        }
        if (index == LastItem)
        {
            Log.Info(EndLog + LastItem.ToString(CultureInfo.InvariantCulture));
            if (correctindex == LastItem) Levelcomplete(); else levelfailpnl();
        }
        SetText(ActualCount, (index + 1).ToString(CultureInfo.InvariantCulture));
        SetText(guesstwo, des[index]);
        if (!right) return;
        SetText(answer, correctindex.ToString(CultureInfo.InvariantCulture));
        correctaudio?.Play();
    }

    public void right()
    {
        Log.Info(RightLog);
        index = index == LastItem ? 0 : index + 1;
        SetText(guess, des[index]);
        SetText(ActualCount, (index + 1).ToString(CultureInfo.InvariantCulture));
        indexminus = index + 1;
        ShowImage();
        click?.Play();
    }

    public void left()
    {
        Log.Info(LeftLog);
        if (index != 0) { index--; indexminus--; }
        else { index = LastItem; indexminus = LastItem + 1; }
        SetText(guess, des[index]);
        SetText(ActualCount, indexminus.ToString(CultureInfo.InvariantCulture));
        ShowImage();
        click?.Play();
    }

    private void ShowImage()
    {
        for (int i = 0; i < images.Length; i++) images[i]?.SetActive(i == index);
    }

    private static void SetText(UiText? t, string? text)
    {
        if (t != null) t.Text = text ?? "";
    }
}
