/*
 * Writes a 44-byte header and the samples into one array, low byte first; AudioOutput copies it to
 * native memory for raylib.
 */
using TightSpot.Engine;

namespace TightSpot.Desktop.Audio;

/// <summary>Sound samples as the WAV file image raylib loads.</summary>
public static class WavImage
{
    /// <summary>A 16-bit mono WAV file image of the samples (clipped to ±1).</summary>
    public static byte[] From(float[] samples)
    {
        int dataBytes = samples.Length * 2;
        var w = new byte[44 + dataBytes];
        void U32(int at, uint v) { w[at] = (byte)v; w[at + 1] = (byte)(v >> 8); w[at + 2] = (byte)(v >> 16); w[at + 3] = (byte)(v >> 24); }
        void U16(int at, ushort v) { w[at] = (byte)v; w[at + 1] = (byte)(v >> 8); }
        "RIFF"u8.CopyTo(w);
        // Counts only the bytes after this field: 44 + dataBytes - 8.
        U32(4, (uint)(36 + dataBytes));
        "WAVEfmt "u8.CopyTo(w.AsSpan(8));
        // Bytes per second are twice the rate, as each mono frame is 2 bytes.
        U32(16, 16); U16(20, 1); U16(22, 1); U32(24, SoundClip.SampleRate); U32(28, SoundClip.SampleRate * 2); U16(32, 2); U16(34, 16);
        "data"u8.CopyTo(w.AsSpan(36));
        U32(40, (uint)dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // 1 gives 32767; louder samples are clamped first, as the cast would wrap 32768 to
            // -32768.
            short v = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), short.MinValue, short.MaxValue);
            U16(44 + i * 2, (ushort)v);
        }
        return w;
    }
}
