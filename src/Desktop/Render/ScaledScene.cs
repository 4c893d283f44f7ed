using System.Numerics;
using Raylib_cs;
using TightSpot.Engine;
using static Raylib_cs.Raylib;

namespace TightSpot.Desktop.Render;

/// <summary>
/// The 3-D view at a lower resolution (the player's "resolution" setting): the main cameras draw into a
/// smaller texture, which is then stretched over the window under the full-resolution UI.
/// </summary>
internal sealed class ScaledScene : IDisposable
{
    private RenderTexture2D _target;

    /// <summary>Draws the main cameras at <paramref name="percent"/> of the window; false (nothing drawn) at 100 %.</summary>
    public bool Draw(SceneRenderer renderer, Host host, int screenW, int screenH, int percent)
    {
        if (percent >= 100 || screenW <= 0 || screenH <= 0) { Release(); return false; }
        int w = Math.Max(64, screenW * percent / 100), h = Math.Max(36, screenH * percent / 100);
        if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            Release();
            _target = LoadRenderTexture(w, h);
            SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        BeginTextureMode(_target);
        ClearBackground(new Color(18, 22, 30, 255));
        renderer.DrawMainCameras(host, w, h);
        EndTextureMode();
        return true;
    }

    public void Present(int screenW, int screenH)
    {
        if (_target.Id == 0) return;
        var tex = _target.Texture;
        // Render textures are stored upside down.
        DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, Color.White);
    }

    private void Release()
    {
        if (_target.Id != 0) UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose() => Release();
}
