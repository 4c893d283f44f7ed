namespace TightSpot.Engine;

/// <summary>Outside text cut to a length a log line can carry.</summary>
public static class LogText
{
    public const int MaxLength = 200;

    public static string Cut(string? text, int max = MaxLength)
    {
        if (text == null) return "";
        if (text.Length <= max) return text;
        return string.Concat(text.AsSpan(0, max), $"… ({text.Length} characters)");
    }
}
