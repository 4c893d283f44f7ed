using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// On a level that starts with the car in at once: the level's flyover camera is switched off as the level comes
/// on, since nothing else would, and it would otherwise draw over the chase camera for the whole level.
/// </summary>
public sealed class StartsAtOnce : Script
{
    public const string IntroCameraName = "IntroCamera";

    protected override void OnEnabled() => Owner.FindChild(IntroCameraName)?.SetActive(false);
}
