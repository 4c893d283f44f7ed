using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>The race panel's bar: fills at <see cref="speed"/> per game second, then asks for the scene five build indices on.</summary>
#pragma warning disable CS8981 // the name is the game's own
public sealed class multiparkingloading : Script
{
    public SceneObject loadingbar = null!;
    public float currentamount;
    public float speed;

    private UiImage? _image;

    protected override void OnFrame()
    {
        if (currentamount < 100f) currentamount += speed * Time.DeltaTime;
        else Host.Scenes.Load(Scene.BuildIndex + 5);
        _image ??= loadingbar.GetComponent<UiImage>();
        if (_image != null) _image.FillAmount = Math.Clamp(currentamount / 100f, 0f, 1f);
    }
}
#pragma warning restore CS8981
