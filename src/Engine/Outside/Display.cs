namespace Slipway.Engine;

/// <summary>A rectangle of the screen in pixels, measured from its bottom left corner.</summary>
public readonly record struct ScreenArea(float Left, float Bottom, float Right, float Top);

/// <summary>The screen and what comes with it. This class stands in where there is none; a window overrides it.</summary>
public class Display
{
    public const int FirstWidth = 960;
    public const int FirstHeight = 540;

    /// <summary>In pixels.</summary>
    public virtual int Height => FirstHeight;

    /// <summary>The part of the screen that no notch or system bar covers.</summary>
    public virtual ScreenArea SafeArea => new(0, 0, FirstWidth, Height);

    /// <summary>Whether the screen is kept from sleeping.</summary>
    public virtual bool StaysOn { get; set; }

    public virtual string Clipboard { get; set; } = "";
}
