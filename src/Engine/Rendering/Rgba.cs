/*
 * An immutable colour value that compares by its four channels; the helpers return changed copies,
 * so a shared constant such as White cannot be altered through them.
 */
namespace TightSpot.Engine;

/// <summary>An 8-bit-per-channel colour.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public static readonly Rgba Red = new(220, 40, 40);
    public static readonly Rgba Green = new(40, 190, 70);
    public static readonly Rgba Yellow = new(250, 210, 40);
    public static readonly Rgba Grey = new(128, 128, 128);

    public Rgba WithAlpha(byte a) => this with { A = a };

    /// <summary>
    /// Each cast keeps only the low eight bits, so 0xFF8000 gives 255, 128, 0.
    /// </summary>
    public static Rgba FromHex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    /// <summary>
    /// Scales colour but not alpha, dropping fractions and clamping: Red times 1.5 gives 255, 60,
    /// 60.
    /// </summary>
    public Rgba Multiply(float f) => new((byte)Math.Clamp(R * f, 0, 255), (byte)Math.Clamp(G * f, 0, 255), (byte)Math.Clamp(B * f, 0, 255), A);
}
