using Raylib_cs;
using TightSpot.Engine;
using static Raylib_cs.Raylib;
using EngineCamera = TightSpot.Engine.Camera;

namespace TightSpot.Desktop.Render;

/// <summary>Render textures for the cameras framed by a UI element, sized to their frame, dropped when the camera goes.</summary>
internal sealed class PictureInPicture : IDisposable
{
    private readonly Dictionary<EngineCamera, RenderTexture2D> _targets = new();
    private readonly List<EngineCamera> _stale = new();

    /// <summary>Draws every framed live camera into its texture through <paramref name="draw"/> (camera, width, height).</summary>
    public void Render(IReadOnlyList<EngineCamera> cameras, UiSystem ui, Color clear, Action<EngineCamera, int, int> draw)
    {
        foreach (var cam in cameras)
        {
            if (cam.Frame == null || !cam.Frame.IsLive) continue;
            var b = cam.Frame.Bounds.Scale(ui.Scale);
            int w = Math.Max(8, (int)MathF.Round(b.Width)), h = Math.Max(8, (int)MathF.Round(b.Height));
            if (!_targets.TryGetValue(cam, out var rt) || rt.Texture.Width != w || rt.Texture.Height != h)
            {
                if (rt.Id != 0) UnloadRenderTexture(rt);
                rt = LoadRenderTexture(w, h);
                SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
                _targets[cam] = rt;
            }
            BeginTextureMode(rt);
            ClearBackground(clear);
            draw(cam, w, h);
            EndTextureMode();
        }
        // Drop textures of cameras that went away.
        _stale.Clear();
        foreach (var cam in _targets.Keys) if (!cam.IsLive || cam.Frame == null) _stale.Add(cam);
        foreach (var cam in _stale) { UnloadRenderTexture(_targets[cam]); _targets.Remove(cam); }
    }

    /// <summary>The picture of the live camera framed by this UI element, if there is one this frame.</summary>
    public bool TryGet(UiRect frame, out Texture2D texture)
    {
        foreach (var (cam, rt) in _targets)
            if (cam.Frame == frame && cam.IsLive) { texture = rt.Texture; return true; }
        texture = default;
        return false;
    }

    public void Dispose()
    {
        foreach (var rt in _targets.Values) UnloadRenderTexture(rt);
        _targets.Clear();
    }
}
