/*
 * Draws panels, images, buttons, sliders, scroll bars and text straight to the window through
 * raylib, each call painting back to front so that later shapes cover earlier ones. Callers pass
 * rectangles already in window pixels, while radii, borders and text sizes are multiplied by the
 * scale here, so the scale must be set before drawing. Widgets are built from the same small
 * helpers for rounding, shading and partial textures, and button labels go through the text
 * routine. That routine wraps, shrinks and aligns lines using one reused list, whose contents last
 * only until the next text is drawn.
 */
using System.Numerics;
using Bumperfield.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Bumperfield.Engine.Desktop;

internal enum WidgetLook { Normal, Hover, Pressed, Disabled }

/// <summary>Draws widgets in window pixels. Radii, borders and text sizes are in canvas units, scaled by <see cref="Scale"/>.</summary>
internal sealed class UiPainter(FontSet fonts, Textures textures)
{
    public FontSet Fonts { get; } = fonts;
    /// <summary>
    /// Window pixels per canvas unit: at 1.5 a radius of 10 is drawn as 15 pixels.
    /// </summary>
    public float Scale { get; set; } = 1;

    /// <summary>
    /// The shadow goes down first so that the panel hides all but its offset edge. Its alpha is 30%
    /// of the fill's, so it fades with a translucent panel, and square panels (radius 0) get none.
    /// </summary>
    public void Panel(UiRect r, float radius, RColor fill, bool shadow)
    {
        if (fill.A == 0) return;
        var roundness = Roundness(r, radius * Scale);
        if (shadow && radius > 0)
        {
            var d = 6 * Scale;
            Raylib.DrawRectangleRounded(Rect(new UiRect(r.X + d * 0.3f, r.Y + d, r.Width, r.Height)), roundness, 12, new RColor(0, 0, 0, (int)(fill.A * 0.3f)));
        }
        if (roundness <= 0) Raylib.DrawRectangleRec(Rect(r), fill);
        else Raylib.DrawRectangleRounded(Rect(r), roundness, 12, fill);
    }

    /// <summary>A texture (or flat colour) shown in part: horizontal and vertical fills grow from the left and the
    /// bottom, radial from 12 o'clock clockwise.</summary>
    public void Image(UiRect r, Texture2D? texture, RColor tint, FillMethod fill, float amount, float radius)
    {
        if (tint.A == 0) return;
        amount = Math.Clamp(amount, 0, 1);
        // FillMethod.None ignores the amount, so only real fills vanish at zero.
        if (fill != FillMethod.None && amount <= 0) return;
        switch (fill)
        {
            // A rounded flat bar is drawn as a narrower panel, because Part would cut its right
            // end off square. Under one pixel of width nothing is drawn.
            case FillMethod.Horizontal when texture is null && radius > 0:
                if (amount * r.Width >= 1) Panel(r with { Width = r.Width * amount }, radius, tint, false);
                break;
            case FillMethod.Horizontal:
                Part(r, texture, tint, 0, 0, amount, 1);
                break;
            case FillMethod.Vertical:
                // Starting at 1 - amount keeps the bottom: an amount of 0.25 draws the lowest
                // quarter of the rectangle with the lowest quarter of the texture.
                Part(r, texture, tint, 0, 1 - amount, 1, amount);
                break;
            // A full radial needs no fan and falls through to the default case, which draws the
            // whole rectangle.
            case FillMethod.Radial when amount < 1:
                // The fan is always textured, so a flat colour uses the white texture and gets its
                // colour from the tint alone.
                Radial(r, texture ?? textures.White, tint, amount);
                break;
            default:
                if (texture is null) Panel(r, radius, tint, false);
                else Part(r, texture, tint, 0, 0, 1, 1);
                break;
        }
    }

    /// <summary>A texture turned <paramref name="degrees"/> clockwise about the rectangle's centre.</summary>
    public void Turned(UiRect r, Texture2D t, RColor tint, float degrees)
    {
        if (tint.A == 0) return;
        var c = r.Center;
        // raylib puts the origin point of the image at the target's X and Y and turns about it.
        // Passing the centre as position and half the size as origin therefore keeps the image
        // over r at 0 degrees.
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(c.X, c.Y, r.Width, r.Height),
            new Vector2(r.Width / 2, r.Height / 2), degrees, tint);
    }

    /// <summary>
    /// The same fractions cut both the source and the destination, so a partial fill crops the
    /// texture instead of squeezing it.
    /// </summary>
    private static void Part(UiRect r, Texture2D? texture, RColor tint, float u0, float v0, float du, float dv)
    {
        var dest = new Rectangle(r.X + r.Width * u0, r.Y + r.Height * v0, r.Width * du, r.Height * dv);
        if (texture is { } t)
            Raylib.DrawTexturePro(t, new Rectangle(t.Width * u0, t.Height * v0, t.Width * du, t.Height * dv), dest, Vector2.Zero, 0, tint);
        else Raylib.DrawRectangleRec(dest, tint);
    }

    private static void Radial(UiRect r, Texture2D texture, RColor tint, float amount)
    {
        var c = r.Center;
        // A full turn would take 72 slices of 5 degrees; half a turn takes 36, and small amounts
        // still get 3.
        int steps = Math.Max(3, (int)(72 * amount));
        float end = MathF.Tau * amount;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(7); // quads, each a fan slice (centre twice, then two rim points, in raylib's 2D winding)
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i < steps; i++)
        {
            var p0 = Edge(r, end * i / steps);
            var p1 = Edge(r, end * (i + 1) / steps);
            Corner(r, c); Corner(r, c); Corner(r, p1); Corner(r, p0);
        }
        Rlgl.End();
        // Releases the texture so that it does not carry over into later drawing.
        Rlgl.SetTexture(0);

        // Texture coordinates come from the point's place in the rectangle, so the image stays
        // still while the fan uncovers it. The coordinate is set before the vertex because rlgl
        // attaches the current one to each vertex.
        static void Corner(UiRect r, Vector2 p)
        {
            Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    // Where a ray from the centre at angle a (0 = up, clockwise) leaves the rectangle.
    private static Vector2 Edge(UiRect r, float a)
    {
        var (s, c) = MathF.SinCos(a);
        // Screen Y grows downwards, hence the minus that makes angle 0 point up.
        var d = new Vector2(s, -c);
        var half = new Vector2(r.Width / 2, r.Height / 2);
        // The nearer of the two side distances is where the ray leaves; a ray parallel to a pair
        // of sides never meets them and gets MaxValue. In a 100 by 40 box at 45 degrees the
        // distances are about 70.7 and 28.3, so the point lies 20 right and 20 up from the centre.
        float t = MathF.Min(d.X != 0 ? half.X / MathF.Abs(d.X) : float.MaxValue, d.Y != 0 ? half.Y / MathF.Abs(d.Y) : float.MaxValue);
        return r.Center + d * t;
    }

    public void Button(UiRect r, string label, float labelSize, RColor labelColor, WidgetLook look, RColor baseColor, float radius, Texture2D? icon)
    {
        var fill = look switch
        {
            WidgetLook.Hover => Shade(baseColor, 1.15f),
            WidgetLook.Pressed => Shade(baseColor, 0.8f),
            WidgetLook.Disabled => Desaturate(baseColor),
            _ => baseColor,
        };
        bool pressed = look == WidgetLook.Pressed;
        // The drop is the height of the darker lip under the face, capped at 8% of the button so
        // that small buttons keep their face. A height of 50 at scale 1 gives 4 pixels.
        float drop = MathF.Min(6 * Scale, r.Height * 0.08f);
        // With that drop of 4, a resting face is 46 high and leaves the lip visible. A pressed one
        // starts 2.4 lower and reaches the bottom edge, so the button seems to sink within the
        // same rectangle.
        var face = pressed ? r with { Y = r.Y + drop * 0.6f, Height = r.Height - drop * 0.6f } : r with { Height = r.Height - drop };
        float roundness = Roundness(r, radius * Scale);
        // The lip is as large as the resting face but shifted down by the drop, so just its bottom
        // strip shows once the face is drawn.
        if (!pressed) Raylib.DrawRectangleRounded(Rect(r with { Y = r.Y + drop, Height = r.Height - drop }), roundness, 12, Shade(fill, 0.6f));
        Raylib.DrawRectangleRounded(Rect(face), roundness, 12, fill);
        var gloss = new UiRect(face.X + 4 * Scale, face.Y + 3 * Scale, face.Width - 8 * Scale, face.Height * 0.45f);
        // Very narrow buttons leave no width after the margins, and the gloss is skipped. Its
        // alpha follows the fill's: 36 on an opaque button, 18 at alpha 128.
        if (gloss.Width > 0 && gloss.Height > 0)
            Raylib.DrawRectangleRounded(Rect(gloss), Roundness(gloss, radius * Scale * 0.8f), 12, new RColor(255, 255, 255, look == WidgetLook.Disabled ? 10 : (int)(36 * fill.A / 255f)));
        if (look == WidgetLook.Hover && fill.A > 0)
            Raylib.DrawRectangleRoundedLinesEx(Rect(face), roundness, 12, MathF.Max(1, 3 * Scale), new RColor(255, 255, 255, 210));
        // Also tints the icon, so a disabled button greys both and ignores labelColor.
        var textColor = look == WidgetLook.Disabled ? new RColor(225, 225, 225, 150) : labelColor;
        if (icon is { } t)
        {
            // Beside a label the icon takes half the face's shorter side. On a 200 by 46 face it
            // is 23 wide, centred 23 from the left, so it ends at 34.5, before the label box that
            // begins at 36.8.
            float side = MathF.Min(face.Width, face.Height) * (label.Length > 0 ? 0.5f : 0.62f);
            var centre = label.Length > 0 ? new Vector2(face.X + face.Height * 0.5f, face.Center.Y) : face.Center;
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(centre.X - side / 2, centre.Y - side / 2, side, side), Vector2.Zero, 0, textColor);
            if (label.Length > 0)
                Text(label, face with { X = face.X + face.Height * 0.8f, Width = face.Width - face.Height * 0.9f }, labelSize, textColor, TextAlign.Center, look != WidgetLook.Disabled);
        }
        else if (label.Length > 0)
            Text(label, face.Inset(8 * Scale), labelSize, textColor, TextAlign.Center, look != WidgetLook.Disabled);
    }

    /// <summary>
    /// Drawn wholly around r, 5 units out, so the caller must leave room for it. The line is never
    /// thinner than 2 pixels.
    /// </summary>
    public void FocusRing(UiRect r)
    {
        float pad = 5 * Scale;
        var ring = new UiRect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        Raylib.DrawRectangleRoundedLinesEx(Rect(ring), 0.25f, 12, Math.Max(2f, 4 * Scale), new RColor(255, 214, 60, 255));
    }

    public void Slider(UiRect r, float value01, WidgetLook look, RColor fillColor, RColor backColor)
    {
        value01 = Math.Clamp(value01, 0, 1);
        float handleRadius = r.Height * (look == WidgetLook.Pressed ? 0.5f : 0.45f);
        // The track is shortened by the handle radius at both ends, so the handle stays inside r
        // at 0 and at 1. For 200 by 40 at rest the radius is 18 and the track runs from 18 to 182.
        var track = new UiRect(r.X + handleRadius, r.Center.Y - r.Height * 0.18f, r.Width - 2 * handleRadius, r.Height * 0.36f);
        Raylib.DrawRectangleRounded(Rect(track), 1, 12, backColor);
        var color = look == WidgetLook.Disabled ? Desaturate(fillColor) : fillColor;
        // The filled part ends under the handle's centre, which hides its rounded end.
        var filled = track with { Width = track.Width * value01 };
        if (filled.Width > 1) Raylib.DrawRectangleRounded(Rect(filled), 1, 12, color);
        var centre = new Vector2(track.X + track.Width * value01, r.Center.Y);
        Raylib.DrawCircleV(centre + new Vector2(0, 3 * Scale), handleRadius, new RColor(0, 0, 0, 80));
        Raylib.DrawCircleV(centre, handleRadius, look == WidgetLook.Hover ? new RColor(255, 255, 255, 255) : new RColor(232, 236, 244, 255));
        Raylib.DrawCircleV(centre, handleRadius * 0.45f, color);
    }

    /// <summary><paramref name="size01"/> is the handle's share of the track, <paramref name="value01"/> its position.</summary>
    public void ScrollBar(UiRect r, float value01, float size01, bool vertical, WidgetLook look)
    {
        Raylib.DrawRectangleRounded(Rect(r), 1, 12, new RColor(20, 24, 34, 170));
        // At least 5% of the track, so that the handle of very long content can still be seen and
        // grabbed.
        size01 = Math.Clamp(size01, 0.05f, 1);
        value01 = Math.Clamp(value01, 0, 1);
        var inner = r.Inset(MathF.Min(4 * Scale, MathF.Min(r.Width, r.Height) * 0.2f));
        // The handle travels only the space it does not fill. With 200 pixels of track, size 0.25
        // and value 0.5 it is 50 long and starts at 75; at value 1 it ends flush with the track.
        var handle = vertical
            ? inner with { Y = inner.Y + inner.Height * (1 - size01) * value01, Height = inner.Height * size01 }
            : inner with { X = inner.X + inner.Width * (1 - size01) * value01, Width = inner.Width * size01 };
        var color = look switch
        {
            WidgetLook.Hover => new RColor(235, 240, 250, 255),
            WidgetLook.Pressed => new RColor(255, 200, 60, 255),
            WidgetLook.Disabled => new RColor(120, 120, 120, 160),
            _ => new RColor(200, 208, 222, 255),
        };
        Raylib.DrawRectangleRounded(Rect(handle), 1, 12, color);
    }

    /// <summary>Text inside a box: lines break at '\n' and, when the box is tall enough, between words; a line still
    /// too wide is shrunk to fit. Vertically centred.</summary>
    public void Text(string text, UiRect box, float size, RColor color, TextAlign align, bool shadow, RColor plate = default)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0) return;
        float px = MathF.Max(1, size * Scale);
        // This is the shared list, so nothing before the last loop may call Wrap again.
        var lines = Wrap(text, px, box);
        float widest = 0;
        foreach (var l in lines) widest = MathF.Max(widest, Measure(l, px).X);
        // The widest line sets one size for all lines: 300 pixels in a box of 200 gives a factor
        // of 0.67. The factor stops at 0.4, and a box without width sets no limit.
        if (box.Width > 0 && widest > box.Width) px *= MathF.Max(0.4f, box.Width / widest);
        float lineHeight = px * 1.12f;
        float total = lineHeight * lines.Count;
        // Several lines may overrun the height by 15% before they shrink. Three lines at 20 pixels
        // need 67.2; a box of 50 allows 57.5, so the size drops to about 17.1. The line breaks
        // stay as they were.
        if (box.Height > 0 && total > box.Height * 1.15f && lines.Count > 1) { px *= box.Height * 1.15f / total; lineHeight = px * 1.12f; total = lineHeight * lines.Count; }
        var font = Fonts.Pick(px);
        float spacing = px * 0.02f;
        // Centres the block, then moves down by half the gap between line height and text size, so
        // the gap is shared above and below each line.
        float y = box.Y + (box.Height - total) / 2 + (lineHeight - px) / 2;
        if (plate.A > 0)
        {
            // widest was measured at the first size, so it is scaled by the ratio of the final
            // size to that one.
            float w = MathF.Min(widest * px / MathF.Max(1, size * Scale), box.Width > 0 ? box.Width : float.MaxValue);
            float pad = px * 0.35f;
            float x0 = align switch { TextAlign.Left => box.X, TextAlign.Right => box.X + box.Width - w, _ => box.X + (box.Width - w) / 2 };
            var back = new UiRect(x0 - pad, box.Y + (box.Height - total) / 2 - pad * 0.4f, w + 2 * pad, total + pad * 0.8f);
            Raylib.DrawRectangleRounded(Rect(back), Roundness(back, px * 0.4f), 8, plate);
        }
        foreach (var line in lines)
        {
            var w = Raylib.MeasureTextEx(font, line, px, spacing).X;
            float x = align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.X + box.Width - w,
                _ => box.X + (box.Width - w) / 2,
            };
            // Whole pixels keep the glyphs from being smeared between neighbouring ones.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (shadow)
            {
                // Math.Round takes halves to the even number, so scale 1 gives 2 and the shadow
                // lies 1 right and 2 down.
                float d = MathF.Max(1, MathF.Round(2.5f * Scale));
                Raylib.DrawTextEx(font, line, pos + new Vector2(d * 0.5f, d), px, spacing, new RColor(0, 0, 0, (int)(color.A * 0.55f)));
            }
            Raylib.DrawTextEx(font, line, pos, px, spacing, color);
            y += lineHeight;
        }
    }

    // Reused by every call (the painter draws on one thread): a HUD draws dozens of texts a frame.
    private readonly List<string> _lines = new();

    private List<string> Wrap(string text, float px, UiRect box)
    {
        var result = _lines;
        result.Clear();
        // Two lines need 2.24 times the size, which 2.1 covers thanks to the 15% overrun Text
        // allows. Without that height, only '\n' breaks lines.
        bool mayWrap = box.Height >= px * 2.1f && box.Width > 0;
        // The common single line returns here without splitting any strings.
        if (!text.Contains('\n') && (!mayWrap || Measure(text, px).X <= box.Width)) { result.Add(text); return result; }
        foreach (var paragraph in text.Split('\n'))
        {
            if (!mayWrap || Measure(paragraph, px).X <= box.Width) { result.Add(paragraph); continue; }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // Words are added until the next one would overflow. A word too wide by itself is
                // not broken; it takes its own line and Text shrinks it.
                if (line.Length > 0 && Measure(candidate, px).X > box.Width) { result.Add(line); line = word; }
                else line = candidate;
            }
            result.Add(line);
        }
        return result;
    }

    /// <summary>
    /// The letter spacing of 2% must match the one Text draws with, or the fitting would be done
    /// with wrong widths.
    /// </summary>
    public Vector2 Measure(string text, float px) => Raylib.MeasureTextEx(Fonts.Pick(px), text, px, px * 0.02f);

    /// <summary>
    /// raylib takes roundness as a share of half the shorter side: 10 pixels on a side of 40 is
    /// 0.5, and 20 or more is 1, a full pill. An empty rectangle gives 0 and avoids dividing by
    /// zero.
    /// </summary>
    private static float Roundness(UiRect r, float radiusPx)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0 || radiusPx <= 0 ? 0 : Math.Clamp(2 * radiusPx / shorter, 0, 1);
    }

    private static Rectangle Rect(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Clamping comes before the cast because a byte cannot hold the result: 240 times 1.15 is 276
    /// and becomes 255. Alpha is kept.
    /// </summary>
    public static RColor Shade(RColor c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    /// <summary>
    /// Grey from weighted brightness, squeezed into 50 to 203 so that black and white both look
    /// dulled; that range needs no clamp. Alpha falls to 75%.
    /// </summary>
    public static RColor Desaturate(RColor c)
    {
        var g = (byte)((c.R * 0.3f + c.G * 0.59f + c.B * 0.11f) * 0.6f + 50);
        return new RColor(g, g, g, (byte)(c.A * 0.75f));
    }
}

internal static class UiRectExtensions
{
    /// <summary>
    /// Size stops at 0 when the margins exceed it: a width of 10 inset by 8 becomes 0, not -6.
    /// </summary>
    public static UiRect Inset(this UiRect r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));
}
