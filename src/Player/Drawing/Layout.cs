/*
 * Turns the tree of shown scene objects into a flat list of widgets with their bounds, breaking
 * label text to the widths found on the way. Arrange picks the scale and places the roots as
 * layers. Place records a widget and hands its inner room to the method for its flow, which
 * measures the children with HeightIn and calls Place for each. Parents therefore enter the list
 * before their children and are drawn beneath them.
 */
using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Slipway.Player;

internal sealed record Placement(Widget Widget, SKRect Bounds);

/// <summary>Works out where the shown widgets lie. Widths are handed down the tree; heights come back up.</summary>
internal sealed class Layout
{
    // However the window is shaped, a scene has at least this much room.
    private const float LeastWidth = 420;
    private const float LeastHeight = 380;

    // Small windows get less room before they get smaller text.
    private const float SmallestComfortableScale = 0.85f;

    /// <summary>
    /// The keys are weak, so a label's block can go when the label does and needs no removal by
    /// hand.
    /// </summary>
    private readonly ConditionalWeakTable<Label, TextBlock> texts = [];

    /// <summary>Pixels per unit.</summary>
    public float Scale { get; private set; } = 1;

    /// <summary>In drawing order, in units.</summary>
    public List<Placement> Placed { get; } = [];

    public void Arrange(SKSizeI pixels, float displayScale)
    {
        var byArea = MathF.Sqrt((float)pixels.Width * pixels.Height / (Display.FirstWidth * Display.FirstHeight));
        var largest = Math.Min(pixels.Width / LeastWidth, pixels.Height / LeastHeight);
        // The cap is applied last and wins over the comfortable minimum. A window of 210 by 380
        // pixels has a cap of 0.5, so its scale is at most 0.5 even where the display asks for
        // 0.85.
        Scale = Math.Min(Math.Max(byArea, SmallestComfortableScale * displayScale), largest);
        Placed.Clear();
        PlaceLayers(WidgetsOf(Scenes.Roots), SKRect.Create(pixels.Width / Scale, pixels.Height / Scale));
    }

    public TextBlock TextOf(Label label, float width)
    {
        var style = new TextStyle(label.Size, label.Bold, label.Language ?? Device.Language);
        var text = label.Text ?? "";
        // A block is kept until its text, style or width changes, so measuring and drawing in the
        // same width break the text only once.
        if (!texts.TryGetValue(label, out var block) || !block.Shows(text, style, width))
            texts.AddOrUpdate(label, block = new TextBlock(text, style, width));
        return block;
    }

    private static List<Widget> WidgetsOf(IReadOnlyList<SceneObject> objects) =>
        [.. objects.Where(each => each.IsShown).Select(each => each.Get<Widget>()).OfType<Widget>()];

    private static float WidthIn(float room, Widget widget) => Math.Max(0, Math.Min(room, widget.MaxWidth));

    /// <summary>
    /// What the gaps leave is split evenly: a room of 320 with three children and a gap of 10 gives
    /// each (320 - 20) / 3 = 100.
    /// </summary>
    private static float ShareOfRow(Panel row, int children, float room) => (room - (row.Gap * (children - 1))) / children;

    /// <summary>
    /// A panel's content is measured in the width left inside its padding, and the padding is then
    /// added back to the height. Widgets other than labels and panels are only as high as their
    /// minimum.
    /// </summary>
    private float HeightIn(float room, Widget widget)
    {
        var width = WidthIn(room, widget);
        return Math.Max(widget.MinHeight, widget switch
        {
            Label label => TextOf(label, width).Height,
            Panel panel => ContentHeight(panel, WidgetsOf(panel.Owner.Children), width - (2 * panel.Padding)) + (2 * panel.Padding),
            _ => 0,
        });
    }

    /// <summary>
    /// No children must be handled first, as Max throws on an empty list. In a column each child
    /// brings a gap and the last is taken back: heights 20 and 30 with gap 5 give 25 + 35 - 5 = 55.
    /// </summary>
    private float ContentHeight(Panel panel, List<Widget> children, float room) => children.Count == 0 ? 0 : panel.Flow switch
    {
        Flow.Column => children.Sum(child => HeightIn(room, child) + panel.Gap) - panel.Gap,
        Flow.Row => children.Max(child => HeightIn(ShareOfRow(panel, children.Count, room), child)),
        _ => children.Max(child => HeightIn(room, child)),
    };

    private void Place(Widget widget, SKRect slot)
    {
        var width = WidthIn(slot.Width, widget);
        // A widget narrower than its slot is centred in it, but takes the slot's full height,
        // which the caller has already settled.
        var bounds = SKRect.Create(slot.MidX - (width / 2), slot.Top, width, slot.Height);
        Placed.Add(new(widget, bounds));
        if (widget is not Panel panel)
            return;

        var children = WidgetsOf(panel.Owner.Children);
        var inside = SKRect.Inflate(bounds, -panel.Padding, -panel.Padding);
        if (panel.Flow == Flow.Column)
            PlaceColumn(panel, children, inside);
        else if (panel.Flow == Flow.Row)
            PlaceRow(panel, children, inside);
        else
            PlaceLayers(children, inside);
    }

    private void PlaceLayers(List<Widget> children, SKRect room)
    {
        foreach (var child in children)
        {
            var height = child.Anchor == Anchor.Fill ? room.Height : HeightIn(room.Width, child);
            var top = child.Anchor switch
            {
                Anchor.Top => room.Top,
                Anchor.Bottom => room.Bottom - height,
                _ => room.MidY - (height / 2),
            };
            Place(child, SKRect.Create(room.Left, top, room.Width, height));
        }
    }

    private void PlaceColumn(Panel column, List<Widget> children, SKRect room)
    {
        var top = room.Top;
        foreach (var child in children)
        {
            var height = HeightIn(room.Width, child);
            Place(child, SKRect.Create(room.Left, top, room.Width, height));
            top += height + column.Gap;
        }
    }

    private void PlaceRow(Panel row, List<Widget> children, SKRect room)
    {
        var share = ShareOfRow(row, children.Count, room.Width);
        // Children held to their MaxWidth leave room over, so the row is centred as a group. In a
        // room of 320 with gap 10, widths of 100, 100 and 40 take 260 and start 30 from the left.
        var left = room.MidX - ((children.Sum(child => WidthIn(share, child) + row.Gap) - row.Gap) / 2);
        foreach (var child in children)
        {
            var width = WidthIn(share, child);
            Place(child, SKRect.Create(left, room.Top, width, room.Height));
            left += width + row.Gap;
        }
    }
}
