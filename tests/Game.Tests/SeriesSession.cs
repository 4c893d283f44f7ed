using TightSpot.Engine;

namespace TightSpot.Game.Tests;

/// <summary>The parking-series scene booted at a level with a chosen car, as the menu would leave it.</summary>
public sealed class SeriesSession
{
    public SeriesSession(int level = 4, int car = 1, Action<GameHarness>? setup = null)
    {
        H = new GameHarness();
        H.Set(Keys.CarSelect, car);
        setup?.Invoke(H);
        MainMenu.LevelNo = level;
        H.Boot(GameScenes.Series);
        H.Frames(1);
    }

    public GameHarness H { get; }
    public EasyParking C => EasyParking.instance ?? throw new InvalidOperationException("No controller published.");
    public int Cash => H.Get(Keys.Cash);
    public int Loads => H.Host.Scenes.LoadCount;

    /// <summary>The intro's five seconds, after which the chosen car is in.</summary>
    public SeriesSession PastIntro()
    {
        H.GameSeconds(EasyParking.IntroSeconds);
        H.Frames(1);
        return this;
    }

    /// <summary>What the detector does on reaching the bay, then the controller's frame.</summary>
    public void Park()
    {
        EasyParking.dropBool = true;
        H.Frames(1);
    }

    public void Crash()
    {
        EasyParking.isFailed = true;
        H.Frames(1);
    }

    /// <summary>Both waits of the completion routine and the frame that records the level.</summary>
    public void ThroughCompletion() => H.GameSeconds(2 * EasyParking.CompleteStepSeconds + 0.05);

    public bool Shown(string name) => H.IsShown(name);
    public string Text(string name) => H.Find(name).GetComponent<UiText>()!.Text;
    public bool Frozen(SceneObject? car) => car!.GetComponent<Body>()!.IsKinematic;
}
