using System.Numerics;

namespace TightSpot.Engine;

/// <summary>
/// A message strip at the top of the screen that survives scene loads and goes when the player
/// presses OK (or after a while). For things the player must hear about, such as a repaired save.
/// </summary>
public sealed class Notice : Script
{
    // Above the advert banners (1000), so a message about the player's progress is never hidden by one.
    public const int Layer = 1050;

    public float Seconds = 12f;
    private float _shown;

    public static SceneObject Show(Host host, string message, float seconds = 12f)
    {
        var root = host.Persistent.CreateObject("Notice");
        var rect = root.AddComponent<UiRect>();
        rect.Place(new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(900, 92));
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.Layer = Layer;
        var back = root.AddComponent<UiImage>();
        back.Color = new Rgba(20, 26, 38, 235);
        back.CornerRadius = 14;
        back.OutlineColor = new Rgba(255, 196, 40);

        var text = host.Persistent.CreateObject("NoticeText", root);
        text.AddComponent<UiRect>().Fill(14).Margin = new Vector4(22, 10, 150, 10);
        var t = text.AddComponent<UiText>();
        t.Text = message;
        t.FontSize = 21;
        t.Align = TextAlign.Left;

        var ok = host.Persistent.CreateObject("NoticeOk", root);
        ok.AddComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(-18, 0), new Vector2(110, 52));
        var okBack = ok.AddComponent<UiImage>();
        okBack.Color = new Rgba(255, 196, 40);
        okBack.CornerRadius = 12;
        var okLabel = host.Persistent.CreateObject("NoticeOkLabel", ok);
        okLabel.AddComponent<UiRect>().Fill();
        var l = okLabel.AddComponent<UiText>();
        l.Text = "OK";
        l.Color = new Rgba(20, 26, 38);
        l.Bold = true;
        ok.AddComponent<UiButton>().Clicked += root.Destroy;

        root.AddComponent<Notice>().Seconds = seconds;
        return root;
    }

    protected override void OnFrame()
    {
        // Real time: a paused level must not keep the message up for ever.
        _shown += Time.UnscaledDeltaTime;
        if (_shown >= Seconds) Owner.Destroy();
    }
}
