using System.Collections;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>Shows six opponent icons in turn, one every <see cref="time_to_change"/> real seconds, whatever the time scale.</summary>
public sealed class IconOpponent : Script
{
    public float time_to_change = 0.25f;
    public SceneObject[] icons = [];

    /// <summary>Index of the icon on show.</summary>
    public int temp;

    protected override void OnEnabled() => StartRoutine(nameof(change_urls));

    public IEnumerator change_urls()
    {
        yield return new WaitRealSeconds(time_to_change);
        temp = temp >= 5 ? 0 : temp + 1;
        icons[temp].SetActive(true);
        icons[temp == 0 ? 5 : temp - 1].SetActive(false);
        yield return WaitFrame.Next;
        StartRoutine(nameof(change_urls));
    }
}
