namespace Slipway.Engine;

/// <summary>Where a widget sits, from top to bottom, in a panel whose children lie over each other.</summary>
public enum Anchor
{
    Middle,
    Top,
    Bottom,

    /// <summary>As high as the panel.</summary>
    Fill,
}

/// <summary>How a panel arranges its children.</summary>
public enum Flow
{
    /// <summary>Over each other, each by its <see cref="Anchor"/>.</summary>
    Layers,
    Column,

    /// <summary>Side by side, sharing the width evenly.</summary>
    Row,
}

public enum TextAlign
{
    Center,
    Left,
    Right,
}

/// <summary>
/// The component that makes an object visible; an object has at most one. Lengths are in units of which a window of the
/// first size has 960 by 540; other windows scale them.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>The widget is as wide as its room, up to this, and centred in it.</summary>
    public float MaxWidth = float.PositiveInfinity;

    /// <summary>The widget is as high as its content, and at least this.</summary>
    public float MinHeight;

    public Anchor Anchor;

    private protected Widget()
    {
    }
}

/// <summary>A rectangle that arranges the widgets of its object's children.</summary>
public class Panel : Widget
{
    public Rgba Color;

    /// <summary>When set, the colour fades to this one at the bottom.</summary>
    public Rgba? BottomColor;

    public float Radius;
    public float Padding;
    public float Gap;
    public Flow Flow;
}

/// <summary>A panel that tells <see cref="Target"/> a message when it is clicked or worked from the keyboard.</summary>
public sealed class Button : Panel
{
    public Component? Target;
    public string Message = "";

    public void Click() => Target?.Tell(Message);
}

/// <summary>Text that wraps within its width.</summary>
public sealed class Label : Widget
{
    public string? Text;
    public float Size = 16;
    public bool Bold;
    public Rgba Color = Rgba.White;
    public TextAlign Align;

    /// <summary>Chooses among the Chinese, Japanese and Korean forms of a character. By default, the device's language.</summary>
    public Language? Language;
}

/// <summary>A bar filled to <see cref="Value"/>, from 0 to 1.</summary>
public sealed class Slider : Widget
{
    public float Value;
    public Rgba Color = Rgba.White;
    public Rgba TrackColor;
}

/// <summary>Shows a picture in its proportions, and keeps it alive.</summary>
public sealed class PictureView : Widget
{
    public Picture? Picture;

    /// <summary>Cover the whole widget and crop the rest, instead of fitting inside it.</summary>
    public bool Cover;
}
