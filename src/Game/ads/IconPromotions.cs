using System.Collections;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// A promotion icon that steps through its pictures in real time, so it goes on changing while the game
/// is paused. Enabling shows the first picture at once; the cycle then carries on from where it was.
/// </summary>
public sealed class IconPromotions : Script
{
    /// <summary>The cycle covers at most this many pictures.</summary>
    public const int CycleLength = 46;

    public float time_to_change = 2.5f;
    public PictureImage icon_sprite = null!;
    public PromoPicture[] icons = [];

    private int temp;
    private WaitRealSeconds? _wait;

    /// <summary>Index of the picture the cycle showed last.</summary>
    public int Current => temp;

    protected override void OnEnabled()
    {
        if (icons.Length == 0) return;
        icon_sprite.Picture = icons[0];
        StartRoutine(nameof(change_urls));
    }

    public IEnumerator change_urls()
    {
        // One wait for every pass while the period stays the same.
        if (_wait == null || _wait.Seconds != time_to_change) _wait = new WaitRealSeconds(time_to_change);
        yield return _wait;
        // Cycle over the pictures there are: a short list would otherwise run past its end.
        int last = Math.Min(icons.Length, CycleLength) - 1;
        temp = temp < last ? temp + 1 : 0;
        icon_sprite.Picture = icons[temp];
        yield return WaitFrame.Next;
        StartRoutine(nameof(change_urls));
    }
}
