/*
 * Translates the placed widgets into marks in the same order, so that later ones cover earlier
 * ones. MarksOf chooses by the widget's type, and panels and sliders may give several marks each.
 * Decode supplies the image when a picture needs its bytes turned into one.
 */
using SkiaSharp;

namespace Slipway.Player;

/// <summary>How each kind of widget looks.</summary>
internal static class Painter
{
    private static readonly Rgba hoverTint = new(255, 255, 255, 30);
    private static readonly Rgba pressTint = new(0, 0, 0, 60);
    private static readonly Rgba focusRing = new(255, 255, 255, 220);

    public static List<Mark> MarksOf(Layout layout, ButtonInput buttons)
    {
        var marks = new List<Mark>();
        foreach (var (widget, bounds) in layout.Placed)
        {
            // A picture view with no living picture matches no case and leaves nothing to draw.
            switch (widget)
            {
                case Panel panel:
                    AddPanel(marks, panel, bounds, buttons);
                    break;
                case Slider slider:
                    AddSlider(marks, slider, bounds);
                    break;
                case Label label:
                    // This is the width the layout measured with, so the same block comes back and
                    // the mark can equal last frame's.
                    marks.Add(new TextMark(bounds, layout.TextOf(label, bounds.Width), label.Align, label.Color));
                    break;
                case PictureView { Picture: { IsAlive: true } picture } view:
                    marks.Add(new PictureMark(bounds, picture.Decoded(bytes => Decode(picture.Name, bytes)), view.Cover));
                    break;
            }
        }

        return marks;
    }

    private static void AddPanel(List<Mark> marks, Panel panel, SKRect bounds, ButtonInput buttons)
    {
        if (panel.Color.A > 0 || panel.BottomColor is not null)
            marks.Add(new BoxMark(bounds, panel.Radius, panel.Color, panel.BottomColor));
        if (panel is not Button)
            return;
        // Pressed wins when a button is both pressed and hovered. The tint lies over the button's
        // box but under its children, whose marks come later.
        if (panel == buttons.Pressed || panel == buttons.Hovered)
            marks.Add(new BoxMark(bounds, panel.Radius, panel == buttons.Pressed ? pressTint : hoverTint));
        // The radius grows by the same 3 units as the box, so the ring keeps an even distance
        // around the corners.
        if (panel == buttons.Focused)
            marks.Add(new BoxMark(SKRect.Inflate(bounds, 3, 3), panel.Radius + 3, focusRing, Outline: 2));
    }

    private static void AddSlider(List<Mark> marks, Slider slider, SKRect bounds)
    {
        var radius = bounds.Height / 2;
        marks.Add(new BoxMark(bounds, radius, slider.TrackColor));
        // The filled part stops at the track's end for values above 1, and is left out at zero or
        // below. A value of 0.25 on a track 200 wide fills 50.
        if (slider.Value > 0)
            marks.Add(new BoxMark(bounds with { Right = bounds.Left + (bounds.Width * Math.Min(1, slider.Value)) }, radius, slider.Color));
    }

    private static SKImage Decode(string path, byte[] encoded)
    {
        using var codec = SKCodec.Create(new MemoryStream(encoded));
        using var bitmap = codec is null ? null : SKBitmap.Decode(codec);
        // Both an unknown format and a failed decoding end here. The caller still gets an image, a
        // single transparent pixel, so drawing goes on.
        if (bitmap is null)
        {
            DebugLog.Error($"{path} is not a picture");
            return SKImage.FromPixelCopy(new SKImageInfo(1, 1), new byte[4]);
        }

        // The image then shares the pixels instead of copying them.
        bitmap.SetImmutable();
        return SKImage.FromBitmap(bitmap);
    }
}
