using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Slipway.Player;

/// <summary>The desktop window. It stays hidden until it has a first frame to show.</summary>
internal sealed unsafe class GameWindow : Display, IDisposable
{
    private readonly SDL_Window* window;
    private readonly Layout layout = new();
    private readonly ButtonInput buttons = new();
    private List<Mark> onScreen = [];
    private bool damaged = true;
    private bool visible;

    /// <exception cref="IOException">There is no display.</exception>
    public GameWindow()
    {
        SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SDL_SetHint(SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1");
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");

        // Without a display SDL falls back on a driver that draws to nowhere.
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO) || SDL_GetCurrentVideoDriver() is "offscreen" or "dummy" or "evdev")
            throw new IOException("there is no display to open a window on (use --headless to run without one)");

        var scale = Math.Max(1, SDL_GetDisplayContentScale(SDL_GetPrimaryDisplay()));
        const SDL_WindowFlags Flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        window = SDL_CreateWindow("Slipway", (int)(FirstWidth * scale), (int)(FirstHeight * scale), Flags);
        if (window is null || SDL_GetWindowSurface(window) is null)
            throw new IOException($"cannot open a window (use --headless to run without one): {SDL_GetError()}");
        SDL_SetWindowMinimumSize(window, 320, 240);
    }

    public override int Height => PixelSize.Height;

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

    /// <summary>Takes the input that has come, and shows the scene if it looks different from the last frame.</summary>
    public void RunFrame()
    {
        for (SDL_Event input; SDL_PollEvent(&input);)
            Handle(input);

        layout.Arrange(PixelSize, SDL_GetWindowDisplayScale(window));
        buttons.SetTargets(layout.Placed);
        var marks = Painter.MarksOf(layout, buttons);
        if (!visible)
            visible = SDL_ShowWindow(window);
        if (damaged || !marks.SequenceEqual(onScreen))
            Present(marks);
    }

    public void Dispose()
    {
        SDL_DestroyWindow(window);
        SDL_Quit();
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

    private SKPoint InUnits(float x, float y)
    {
        var unitsPerPoint = SDL_GetWindowPixelDensity(window) / layout.Scale;
        return new(x * unitsPerPoint, y * unitsPerPoint);
    }

    private void Present(List<Mark> marks)
    {
        // There is none for a moment while the window is being resized or minimised.
        var pixels = SDL_GetWindowSurface(window);
        if (pixels is null)
            return;

        var colorType = pixels->format switch
        {
            SDL_PixelFormat.SDL_PIXELFORMAT_XBGR8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888 => SKColorType.Rgba8888,
            SDL_PixelFormat.SDL_PIXELFORMAT_RGB565 => SKColorType.Rgb565,
            _ => SKColorType.Bgra8888,
        };
        using var surface = SKSurface.Create(new SKImageInfo(pixels->w, pixels->h, colorType, SKAlphaType.Opaque), pixels->pixels, pixels->pitch);
        surface.Canvas.Clear(SKColors.Black);
        surface.Canvas.Scale(layout.Scale);
        marks.ForEach(mark => mark.Draw(surface.Canvas));
        damaged = !SDL_UpdateWindowSurface(window);
        onScreen = marks;
    }
}
