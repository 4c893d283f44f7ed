namespace TightSpot.Desktop.Ui;

/// <summary>A text broken into lines, each with its width in pixels.</summary>
internal sealed record TextLayout(string[] Lines, float[] Widths);

/// <summary>
/// Texts broken into lines that fit a width (and at newlines), each line measured, kept by text, size,
/// width and weight: labels rarely change, and measuring walks every glyph. A label whose text changes
/// is laid out afresh under its new text.
/// </summary>
internal sealed class TextLayouts
{
    private const int MaxKept = 1024;

    private readonly Func<string, float, bool, float> _measure;
    private readonly Dictionary<(string Text, int Size, int Width, bool Bold), TextLayout> _kept = new();
    private readonly List<string> _lines = new();

    /// <param name="measure">width in pixels of a text at a size and weight</param>
    public TextLayouts(Func<string, float, bool, float> measure) => _measure = measure;

    public TextLayout Get(string text, float size, bool bold, float width)
    {
        var key = (text, (int)size, (int)width, bold);
        if (_kept.TryGetValue(key, out var layout)) return layout;
        if (_kept.Count >= MaxKept) _kept.Clear();
        _lines.Clear();
        foreach (var para in text.Split('\n'))
        {
            var cur = "";
            foreach (var w in para.Split(' '))
            {
                var next = cur.Length == 0 ? w : cur + " " + w;
                if (cur.Length > 0 && width > 0 && _measure(next, size, bold) > width) { _lines.Add(cur); cur = w; }
                else cur = next;
            }
            _lines.Add(cur);
        }
        var lines = _lines.ToArray();
        var widths = new float[lines.Length];
        for (int i = 0; i < lines.Length; i++) widths[i] = _measure(lines[i], size, bold);
        _kept[key] = layout = new TextLayout(lines, widths);
        return layout;
    }
}
