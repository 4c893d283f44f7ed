using System.Collections;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// A strip of three promotion banners shown one at a time, third, second, first, three seconds of game
/// time each (it stands still while the game is paused), and the four store-link buttons.
/// </summary>
public sealed class Staticadswork : Script
{
    public const float SecondsEach = 3f;

    public SceneObject StaticAd1 = null!, StaticAd2 = null!, StaticAd3 = null!;

    protected override void OnEnabled() => StartRoutine(nameof(AdsWork));

    public IEnumerator AdsWork()
    {
        StaticAd3.SetActive(true);
        StaticAd2.SetActive(false);
        StaticAd1.SetActive(false);
        yield return new WaitSeconds(SecondsEach);
        StaticAd1.SetActive(false);
        StaticAd2.SetActive(true);
        StaticAd3.SetActive(false);
        yield return new WaitSeconds(SecondsEach);
        StaticAd3.SetActive(false);
        StaticAd2.SetActive(false);
        StaticAd1.SetActive(true);
        yield return new WaitSeconds(SecondsEach);
        StartRoutine(nameof(AdsWork));
    }

    public void Ad1() => StoreLinks.OpenPromotedGame(Host, 1);
    public void Ad2() => StoreLinks.OpenPromotedGame(Host, 2);
    public void Ad3() => StoreLinks.OpenPromotedGame(Host, 3);
    public void Ad4() => StoreLinks.OpenPromotedGame(Host, 4);
}
