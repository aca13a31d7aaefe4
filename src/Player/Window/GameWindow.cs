/*
 * Shows the scene in an SDL window and passes pointer and keys on to the buttons. The constructor
 * only starts SDL's video; the first RunFrame opens the window. Each RunFrame takes the waiting
 * events, arranges the layout, updates the buttons, and has Present repaint the part where the new
 * marks differ from those drawn last. Three measures meet here: SDL's window points, physical
 * pixels, and the layout's units, which are pixels divided by its scale.
 */
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Slipway.Player;

/// <summary>The desktop window. It opens after the first frame, while that frame's request is already on its way.</summary>
internal sealed unsafe class GameWindow : Display, IDisposable
{
    private readonly Layout layout = new();
    private readonly ButtonInput buttons = new();
    private SDL_Window* window;
    /// <summary>
    /// The marks that Present drew last, at scaleOnScreen; the next frame is compared with them.
    /// </summary>
    private List<Mark> onScreen = [];
    private float scaleOnScreen;
    /// <summary>
    /// The window may not show what onScreen says, so the next frame repaints it whole. It stays
    /// set until an update of the window succeeds.
    /// </summary>
    private bool damaged;

    /// <exception cref="IOException">There is no display.</exception>
    public GameWindow()
    {
        Fonts.BeginLoading();
        // SDL reads the hints while it starts video and opens the window, so they go first. This
        // one keeps the window surface in plain memory.
        SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        // Launch has its own handlers for SIGINT and SIGTERM.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        // SDL otherwise turns the screen saver off by itself, and StaysOn would begin as true.
        SDL_SetHint(SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1");
        // The click that brings the window to the front also counts for the button under it.
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");

        // Without a display SDL falls back on a driver that draws to nowhere.
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO) || SDL_GetCurrentVideoDriver() is "offscreen" or "dummy" or "evdev")
            throw new IOException("there is no display to open a window on (use --headless to run without one)");
    }

    public override int Height => PixelSize.Height;

    /// <summary>
    /// SDL measures in points from the top, the result in pixels from the bottom. At density 2 in a
    /// window 600 pixels high, a safe area with y 20 and h 270 gives 600 - 290 * 2 = 20 for its
    /// lower edge and 600 - 20 * 2 = 560 for its upper one.
    /// </summary>
    public override ScreenArea SafeArea
    {
        get
        {
            SDL_Rect safe;
            SDL_GetWindowSafeArea(window, &safe);
            var density = SDL_GetWindowPixelDensity(window);
            return new(safe.x * density, Height - ((safe.y + safe.h) * density), (safe.x + safe.w) * density, Height - (safe.y * density));
        }
    }

    public override bool StaysOn
    {
        get => !SDL_ScreenSaverEnabled();
        set => _ = value ? SDL_DisableScreenSaver() : SDL_EnableScreenSaver();
    }

    public override string Clipboard
    {
        get => SDL_GetClipboardText() ?? "";
        set => SDL_SetClipboardText(value);
    }

    private SKSizeI PixelSize
    {
        get
        {
            int width, height;
            SDL_GetWindowSizeInPixels(window, &width, &height);
            return new(width, height);
        }
    }

    /// <summary>Takes the input that has come, and shows what has changed in the scene.</summary>
    /// <exception cref="IOException">The window cannot be opened.</exception>
    public void RunFrame()
    {
        if (window is null)
            Open();
        // Events are matched against the buttons of the previous frame, which are the ones the
        // player was looking at.
        for (SDL_Event input; SDL_PollEvent(&input);)
            Handle(input);

        layout.Arrange(PixelSize, SDL_GetWindowDisplayScale(window));
        // Comes after the layout and before the marks, so that a button that has gone loses its
        // focus and press before anything is painted.
        buttons.SetTargets(layout.Placed);
        var marks = Painter.MarksOf(layout, buttons);
        var whole = SKRectI.Create(PixelSize);
        // The difference is in layout units, and the window is repainted in pixels.
        var changed = SKMatrix.CreateScale(layout.Scale, layout.Scale).MapRect(Mark.Difference(onScreen, marks));
        // At a new scale even unchanged marks land on other pixels. Otherwise the area is rounded
        // outwards, so 10.4 to 20.2 becomes 10 to 21 and no partly covered pixel keeps its old
        // colour.
        var area = damaged || layout.Scale != scaleOnScreen ? whole : SKRectI.Intersect(whole, SKRectI.Ceiling(changed, outwards: true));
        if (area is { Width: > 0, Height: > 0 })
            Present(marks, area);
    }

    public void Dispose()
    {
        SDL_DestroyWindow(window);
        SDL_Quit();
    }

    private void Open()
    {
        // SDL reports 0 when it cannot tell the scale, and Max turns that into 1.
        var scale = Math.Max(1, SDL_GetDisplayContentScale(SDL_GetPrimaryDisplay()));
        const SDL_WindowFlags Flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        window = SDL_CreateWindow("Slipway", (int)(FirstWidth * scale), (int)(FirstHeight * scale), Flags);
        if (window is null)
            throw new IOException($"cannot open a window (use --headless to run without one): {SDL_GetError()}");
        SDL_SetWindowMinimumSize(window, 320, 240);
    }

    private void Handle(SDL_Event input)
    {
        switch (input.Type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
                FrameLoop.Current.Quit();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED or SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                damaged = true;
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                buttons.MovePointer(InUnits(input.motion.x, input.motion.y));
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE:
                buttons.MovePointer(null);
                break;
            // The pointer moves first, since the press or release goes to whatever Hovered finds
            // at that place.
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when input.button.Button == SDLButton.SDL_BUTTON_LEFT:
                buttons.MovePointer(InUnits(input.button.x, input.button.y));
                buttons.SetPointerDown(input.button.down);
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP:
                Handle(input.key);
                break;
        }
    }

    private void Handle(SDL_KeyboardEvent key)
    {
        switch (key.key)
        {
            // A held key repeats as further key-downs, which would carry the press over to a
            // button focused in the meantime.
            case SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER or SDL_Keycode.SDLK_SPACE when !key.repeat:
                buttons.SetKeyDown(key.down);
                break;
            case SDL_Keycode.SDLK_TAB when key.down:
                buttons.MoveFocus(backwards: (key.mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0);
                break;
            case SDL_Keycode.SDLK_LEFT or SDL_Keycode.SDLK_UP or SDL_Keycode.SDLK_RIGHT or SDL_Keycode.SDLK_DOWN when key.down:
                buttons.MoveFocus(backwards: key.key is SDL_Keycode.SDLK_LEFT or SDL_Keycode.SDLK_UP);
                break;
        }
    }

    /// <summary>
    /// Points times density are pixels, and pixels divided by the scale are units: at density 2 and
    /// scale 1.5, x = 300 becomes 400.
    /// </summary>
    private SKPoint InUnits(float x, float y)
    {
        var unitsPerPoint = SDL_GetWindowPixelDensity(window) / layout.Scale;
        return new(x * unitsPerPoint, y * unitsPerPoint);
    }

    private void Present(List<Mark> marks, SKRectI area)
    {
        // There is none for a moment while the window is being resized or minimised.
        var pixels = SDL_GetWindowSurface(window);
        // onScreen and damaged stay as they are, so the next frame finds the same change and tries
        // again.
        if (pixels is null)
            return;

        // SDL names a packed pixel from its highest byte, Skia by the order in memory. On a
        // little-endian machine XBGR8888 is therefore Rgba8888, and XRGB8888 falls to Bgra8888.
        var colorType = pixels->format switch
        {
            SDL_PixelFormat.SDL_PIXELFORMAT_XBGR8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888 => SKColorType.Rgba8888,
            SDL_PixelFormat.SDL_PIXELFORMAT_RGB565 => SKColorType.Rgb565,
            _ => SKColorType.Bgra8888,
        };
        // Skia draws straight into SDL's memory. A resize invalidates that memory, so the surface
        // is fetched and wrapped anew each time.
        using var surface = SKSurface.Create(new SKImageInfo(pixels->w, pixels->h, colorType, SKAlphaType.Opaque), pixels->pixels, pixels->pitch);
        // Set before the scaling, as the area is in pixels. It holds back Clear and the marks
        // alike, so the rest keeps its earlier pixels.
        surface.Canvas.ClipRect(area);
        surface.Canvas.Clear(SKColors.Black);
        surface.Canvas.Scale(layout.Scale);
        marks.ForEach(mark => mark.Draw(surface.Canvas));

        var drawn = new SDL_Rect { x = area.Left, y = area.Top, w = area.Width, h = area.Height };
        damaged = !SDL_UpdateWindowSurfaceRects(window, &drawn, 1);
        (onScreen, scaleOnScreen) = (marks, layout.Scale);
    }
}
