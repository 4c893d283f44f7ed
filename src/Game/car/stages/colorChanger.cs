using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>The stage indicator: red while the car has begun no point, white once any counter is above 0.</summary>
public sealed class colorChanger : Script
{
    public SceneObject? pic;
    public UiImage? spriteboii;

    /// <summary>(255, 0, 0, 1) on a 0-1 scale: the red channel saturates, so full red.</summary>
    public static readonly Rgba Unstarted = new(255, 0, 0, 255);
    public static readonly Rgba Begun = Rgba.White;

    protected override void OnStart() => spriteboii = pic?.GetComponent<UiImage>();

    protected override void OnFrame()
    {
        if (spriteboii == null) return;
        for (int i = 4; i >= 0; i--)
            if (GameManager_for2.Counter(i) == 0) spriteboii.Color = Unstarted;
        for (int i = 4; i >= 0; i--)
            if (GameManager_for2.Counter(i) > 0) spriteboii.Color = Begun;
    }
}
