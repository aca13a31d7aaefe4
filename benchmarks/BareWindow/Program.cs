// The reference for the player's start: a window that draws one line of text, and quits.
using SDL;
using SkiaSharp;
using static SDL.SDL3;

unsafe
{
    SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
    SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO);
    var window = SDL_CreateWindow("Bare window", 960, 540, 0);
    var pixels = SDL_GetWindowSurface(window);
    using (var surface = SKSurface.Create(new SKImageInfo(pixels->w, pixels->h, SKColorType.Bgra8888), pixels->pixels, pixels->pitch))
    {
        surface.Canvas.Clear(SKColors.Black);
        surface.Canvas.DrawText("One line of text", 40, 80, SKTextAlign.Left, new SKFont(SKTypeface.Default, 24), new SKPaint { Color = SKColors.White });
    }

    SDL_UpdateWindowSurface(window);
    SDL_Quit();
}
