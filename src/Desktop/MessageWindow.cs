using System.Numerics;
using Raylib_cs;
using TightSpot.Desktop.Ui;
using static Raylib_cs.Raylib;

namespace TightSpot.Desktop;

/// <summary>
/// A small window with one message and an OK button, for a start that cannot go on (a bad
/// configuration file, the game already running): a player who started the game from a menu
/// has no console to read. Only opened where <see cref="DisplayCheck"/> found a display.
/// </summary>
internal static class MessageWindow
{
    private const int Width = 760, Height = 300;

    /// <summary>
    /// Shows <paramref name="message"/> until the player closes it; with <paramref name="frames"/>
    /// above 0 (test runs) for that many frames, saving <paramref name="screenshot"/> at the end when given.
    /// </summary>
    public static void Show(string title, string message, int frames = 0, string? screenshot = null)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(Width, Height, title);
        if (!IsWindowReady()) return;
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(60);
        // Fonts go before the window: their textures die with its GL context.
        var fonts = new FontCache();
        try
        {
            Loop(fonts, title, message, frames, screenshot);
        }
        finally
        {
            fonts.Dispose();
            CloseWindow();
        }
    }

    private static void Loop(FontCache fonts, string title, string message, int frames, string? screenshot)
    {
        var lines = Wrap(fonts, message, 20, Width - 64);
        var ok = new Rectangle(Width - 32 - 130, Height - 32 - 50, 130, 50);
        int frame = 0;
        while (!WindowShouldClose())
        {
            bool over = CheckCollisionPointRec(GetMousePosition(), ok);
            if (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.Escape) || IsKeyPressed(KeyboardKey.KpEnter)
                || (over && IsMouseButtonReleased(MouseButton.Left))) break;

            BeginDrawing();
            ClearBackground(new Color(20, 26, 38, 255));
            DrawRectangle(0, 0, Width, 6, new Color(255, 196, 40, 255));
            Text(fonts, title, new Vector2(32, 28), 28, bold: true, new Color(255, 196, 40, 255));
            for (int i = 0; i < lines.Count; i++)
                Text(fonts, lines[i], new Vector2(32, 78 + i * 28), 20, bold: false, new Color(235, 238, 245, 255));
            DrawRectangleRounded(ok, 0.3f, 8, over ? new Color(255, 214, 90, 255) : new Color(255, 196, 40, 255));
            var size = fonts.Measure("OK", 24, true);
            Text(fonts, "OK", new Vector2(ok.X + (ok.Width - size.X) / 2, ok.Y + (ok.Height - size.Y) / 2), 24, bold: true, new Color(20, 26, 38, 255));
            frame++;
            bool last = frames > 0 && frame >= frames;
            if (last && screenshot != null)
            {
                Rlgl.DrawRenderBatchActive();
                var image = LoadImageFromScreen();
                ExportImage(image, Path.GetFullPath(screenshot));
                UnloadImage(image);
            }
            EndDrawing();
            if (last) break;
        }
    }

    private static unsafe void Text(FontCache fonts, string text, Vector2 at, float size, bool bold, Color color)
    {
        var font = fonts.Get(size, bold, out _);
        DrawTextEx(font, fonts.Utf8(text), at, size, FontCache.Spacing(size), color);
    }

    /// <summary>Words laid into lines no wider than <paramref name="width"/>; at most eight lines, the last cut.</summary>
    private static List<string> Wrap(FontCache fonts, string text, float size, float width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string whole in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string word = whole;
            // A path wider than the window is broken where it must be.
            while (word.Length > 1 && fonts.Measure(word, size, false).X > width)
            {
                int cut = word.Length - 1;
                while (cut > 1 && fonts.Measure(word[..cut], size, false).X > width) cut--;
                if (line.Length > 0) lines.Add(line);
                line = "";
                lines.Add(word[..cut]);
                word = word[cut..];
            }
            string tryLine = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && fonts.Measure(tryLine, size, false).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = tryLine;
        }
        if (line.Length > 0) lines.Add(line);
        if (lines.Count > 6) lines = [.. lines.Take(5), lines[5] + " …"];
        return lines;
    }
}
