/*
 * Packs a colour into four bytes and makes others from floats, a hex number or a blend; float
 * channels go through ToByte, which rounds, while Lerp truncates.
 */
namespace Bumperfield.Engine.Rendering;

/// <summary>An sRGB colour with alpha, 0..255 a channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static Color FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>
    /// Reads 0xRRGGBB: each cast keeps the low eight bits, so bits above the red byte are dropped
    /// and alpha is 255.
    /// </summary>
    public static Color FromHex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public Color WithAlpha(float a) => this with { A = ToByte(a) };

    public static Color Lerp(Color x, Color y, float t)
    {
        // Holding t to 0..1 keeps each channel between its two ends, so the casts cannot wrap.
        // They drop the fraction: 0 to 255 at 0.5 gives 127.
        t = Math.Clamp(t, 0f, 1f);
        return new((byte)(x.R + (y.R - x.R) * t), (byte)(x.G + (y.G - x.G) * t), (byte)(x.B + (y.B - x.B) * t), (byte)(x.A + (y.A - x.A) * t));
    }

    /// <summary>
    /// Rounds, then clamps: 1.2 becomes 306 and then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(220, 40, 40);
    public static readonly Color Green = new(60, 190, 80);
    public static readonly Color Blue = new(50, 110, 230);
    public static readonly Color Yellow = new(250, 210, 40);
    public static readonly Color Orange = new(245, 140, 30);
    public static readonly Color Gray = new(128, 128, 128);
    public static readonly Color DarkGray = new(50, 50, 55);
}
