namespace TightSpot.AdNetworks;

/// <summary>An advert request. The game only ever sends the default one: no targeting, no extras.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    public static AdRequest Default { get; } = new();

    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}

/// <summary>A banner size in density-independent units, or the full-width smart size.</summary>
public readonly struct AdSize : IEquatable<AdSize>
{
    private AdSize(int width, int height, bool fullWidth)
    {
        Width = width;
        Height = height;
        IsFullWidth = fullWidth;
    }

    /// <summary>A custom size; both sides must be positive.</summary>
    public AdSize(int width, int height) : this(width, height, false)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "A banner needs a positive width.");
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height), height, "A banner needs a positive height.");
    }

    /// <summary>The standard 320 by 50 banner.</summary>
    public static AdSize Standard => new(320, 50, false);

    /// <summary>The 300 by 250 medium rectangle.</summary>
    public static AdSize MediumRectangle => new(300, 250, false);

    /// <summary>As wide as the screen, as tall as the screen's height calls for.</summary>
    public static AdSize Smart => new(0, 0, true);

    public int Width { get; }
    public int Height { get; }
    public bool IsFullWidth { get; }

    public bool Equals(AdSize other) => Width == other.Width && Height == other.Height && IsFullWidth == other.IsFullWidth;
    public override bool Equals(object? obj) => obj is AdSize s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(Width, Height, IsFullWidth);
    public static bool operator ==(AdSize a, AdSize b) => a.Equals(b);
    public static bool operator !=(AdSize a, AdSize b) => !a.Equals(b);
    public override string ToString() => IsFullWidth ? "smart" : $"{Width}x{Height}";

    /// <summary>Height in density-independent units of a smart banner on a screen this many units tall.</summary>
    public static int SmartHeightFor(float screenHeightDp) => screenHeightDp <= 400 ? 32 : screenHeightDp <= 720 ? 50 : 90;
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight }

/// <summary>The message of a failed load.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What a rewarded video pays when watched to the end.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
