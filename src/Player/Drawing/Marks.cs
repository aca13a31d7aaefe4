/*
 * Describes a frame as a list of marks, each of which can draw itself and tell what area it may
 * touch. Difference pairs two such lists by position and joins the reach of the unequal marks into
 * one rectangle. Text blocks and images compare by reference, so a mark counts as unchanged only
 * while it holds the same instance.
 */
using SkiaSharp;

namespace Slipway.Player;

/// <summary>One thing drawn. Marks compare by value, so that only what differs from the last frame is drawn again.</summary>
internal abstract record Mark(SKRect Bounds)
{
    /// <summary>All that the mark may touch: outlines and glyphs stand out a little.</summary>
    protected virtual SKRect Reach => SKRect.Inflate(Bounds, 2, 2);

    /// <summary>The area in which two frames differ; empty when they are alike.</summary>
    public static SKRect Difference(List<Mark> before, List<Mark> after)
    {
        var area = SKRect.Empty;
        for (var i = 0; i < Math.Max(before.Count, after.Count); i++)
        {
            // The shorter list yields null past its end. Old and new reach both count, since a
            // mark that moved must also be cleared from where it was.
            var (old, now) = (before.ElementAtOrDefault(i), after.ElementAtOrDefault(i));
            if (old != now)
                area = Grown(Grown(area, old), now);
        }

        return area;

        // An empty area is replaced, not joined, because a union with it would stretch the result
        // to the origin.
        static SKRect Grown(SKRect area, Mark? mark) => mark is null ? area : area.IsEmpty ? mark.Reach : SKRect.Union(area, mark.Reach);
    }

    public abstract void Draw(SKCanvas canvas);

    protected static SKColor ColorOf(Rgba color) => new(color.R, color.G, color.B, color.A);
}

internal sealed record BoxMark(SKRect Bounds, float Radius, Rgba Color, Rgba? BottomColor = null, float Outline = 0) : Mark(Bounds)
{
    public override void Draw(SKCanvas canvas)
    {
        using var paint = new SKPaint { IsAntialias = Radius > 0, Color = ColorOf(Color), IsStroke = Outline > 0, StrokeWidth = Outline };
        using var fade = BottomColor is { } bottom
            ? SKShader.CreateLinearGradient(new(0, Bounds.Top), new(0, Bounds.Bottom), [ColorOf(Color), ColorOf(bottom)], SKShaderTileMode.Clamp)
            : null;
        // The shader brings the colours, and the paint's own alpha would scale them; opaque white
        // leaves the fade's transparency as given.
        if (fade is not null)
            (paint.Shader, paint.Color) = (fade, SKColors.White);
        canvas.DrawRoundRect(Bounds, Radius, Radius, paint);
    }
}

internal sealed record TextMark(SKRect Bounds, TextBlock Text, TextAlign Align, Rgba Color) : Mark(Bounds)
{
    protected override SKRect Reach => SKRect.Inflate(Bounds, Text.Size, Text.Size);

    public override void Draw(SKCanvas canvas)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = ColorOf(Color) };
        Text.Draw(canvas, Bounds, Align, paint);
    }
}

internal sealed record PictureMark(SKRect Bounds, SKImage Image, bool Cover) : Mark(Bounds)
{
    public override void Draw(SKCanvas canvas)
    {
        var whole = SKRect.Create(Image.Width, Image.Height);
        // To cover, the middle of the picture is cut to the shape of the bounds: 200 by 100 into a
        // square uses the central 100 by 100. Otherwise the whole picture is shrunk or grown to
        // fit inside, leaving bands free.
        var (from, to) = Cover ? (whole.AspectFit(Bounds.Size), Bounds) : (whole, Bounds.AspectFit(whole.Size));
        canvas.DrawImage(Image, from, to, new SKSamplingOptions(SKFilterMode.Linear));
    }
}
