using SkiaSharp;

namespace Slipway.Player;

/// <summary>
/// Turns the pointer and the keyboard into hover, press, focus and clicks. No button has the focus until the player
/// moves it there, so a stray key confirms nothing.
/// </summary>
internal sealed class ButtonInput
{
    private List<Placement> targets = [];
    private SKPoint? pointer;
    private Button? pressedByPointer;
    private Button? pressedByKey;

    public Button? Focused { get; private set; }

    public Button? Hovered => pointer is { } at ? (Button?)targets.FindLast(target => target.Bounds.Contains(at))?.Widget : null;

    public Button? Pressed => pressedByKey ?? (pressedByPointer == Hovered ? pressedByPointer : null);

    public void SetTargets(List<Placement> onScreen)
    {
        targets = onScreen.FindAll(placed => placed.Widget is Button);
        (Focused, pressedByPointer, pressedByKey) = (IfOnScreen(Focused), IfOnScreen(pressedByPointer), IfOnScreen(pressedByKey));
    }

    public void MovePointer(SKPoint? to) => pointer = to;

    public void SetPointerDown(bool down) => Work(ref pressedByPointer, Hovered, down);

    public void SetKeyDown(bool down) => Work(ref pressedByKey, Focused, down);

    public void MoveFocus(bool backwards)
    {
        if (targets.Count == 0)
            return;
        var index = targets.FindIndex(target => target.Widget == Focused);
        Focused = (Button)targets[backwards ? (index > 0 ? index : targets.Count) - 1 : (index + 1) % targets.Count].Widget;
    }

    // A click is a press and a release on the same button.
    private static void Work(ref Button? pressed, Button? under, bool down)
    {
        if (!down && pressed == under && under is { IsAlive: true })
            under.Click();
        pressed = down ? under : null;
    }

    private Button? IfOnScreen(Button? button) => targets.Exists(target => target.Widget == button) ? button : null;
}
