/*
 * Drives the player through a real X display without knowing its layout. Xvfb keeps its screen in
 * a file inside the deployment's folder; FindButtons reads that file, Buttons repeats this until
 * the expected number is visible, and Click sends the pointer there through xdotool.
 * InitializeAsync must have set DISPLAY before any player or xdotool starts.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Slipway.Tests;

/// <summary>The built player in a real window on a display of its own. Buttons are found on the screen by their colour.</summary>
public sealed class WindowTests : IAsyncLifetime
{
    private const int Width = 960;
    private const int Height = 540;
    /// <summary>
    /// These three must equal the drawn colours exactly, as FindButtons allows no tolerance.
    /// </summary>
    private const int Confirm = 0x4fc3c9;
    private const int Cancel = 0x31496a;
    private const int GameButton = 0x24507a;

    private readonly Deployment game = new();
    private Child display = null!;

    public async Task InitializeAsync()
    {
        // With -displayfd 1 the server picks a free display number and prints it once it is ready.
        // Without -noreset it would reset whenever its last client, often an xdotool call,
        // disconnects.
        display = new Child("Xvfb", ["-displayfd", "1", "-noreset", "-nolisten", "tcp", "-screen", "0", $"{Width}x{Height}x24", "-fbdir", game.Temp.Root]);
        game.Environment["DISPLAY"] = ":" + await display.Says("");
        // Keeps the pointer off the buttons from the start.
        await Xdotool("mousemove", "0", "0");
    }

    public async Task DisposeAsync()
    {
        // The display must be gone before game.Dispose deletes the folder that holds its screen
        // file.
        await display.Signal("TERM");
        await display.Exits();
        display.Dispose();
        game.Dispose();
    }

    [Fact]
    public async Task Confirmed_alert_leads_to_the_updated_game_whose_buttons_load_and_release_a_prefab()
    {
        using var player = game.Start("--network", "carrier");
        await Buttons(player, Cancel, count: 1);
        Assert.Empty(game.Site.BundleRequests);
        await Click((await Buttons(player, Confirm, count: 1))[0]);
        await player.Says("Sample game release 2");

        // FindButtons scans from left to right, so the list has the buttons in screen order.
        var buttons = await Buttons(player, GameButton, count: 5);
        var (spawn, destroy, release, bridge, cove) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        await Click(spawn);
        await player.Says("Boats afloat: 1");
        await Click(release);
        await player.Says("Release pass done");
        // A boat is still afloat, so neither boats nor boatart may be unloaded yet.
        Assert.DoesNotContain(player.Lines, line => line.Contains("UnloadAssetBundle boat"));

        await Click(destroy);
        await Click(release);
        await player.Says("Release pass done");
        Assert.Contains("info: UnloadAssetBundle boats True", player.Lines);
        Assert.Contains("info: UnloadAssetBundle boatart True", player.Lines);

        await Click(bridge);
        await player.Says(", 2003Π");
        await Click(cove);
        await player.Says("In the cove");
        await Click((await Buttons(player, GameButton, count: 1))[0]);
        await player.Says("Sample game release 2");

        await player.Signal("TERM");
        await player.Exits(0);
        Assert.Empty(player.ErrorLines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Cancelling_the_alert_quits_without_a_download(bool byMouse)
    {
        using var player = game.Start("--network", "carrier", "--language", "jp");
        var cancel = (await Buttons(player, Cancel, count: 1))[0];
        // The keys go out in one call and reach the button without the pointer.
        await (byMouse ? Click(cancel) : Xdotool("key", "Return", "Tab", "space"));
        await player.Exits(0);
        Assert.Empty(game.Site.BundleRequests);
    }

    [Fact]
    public async Task Failed_launch_stays_on_screen_until_it_is_closed()
    {
        game.Site.Put("Online/Linux/resVer.txt", "<html>");
        using var player = game.Start();
        // The error screen closes by a button of the Cancel colour, and the exit code comes only
        // after the click.
        await Click((await Buttons(player, Cancel, count: 1))[0]);
        await player.Exits(1);
        Assert.StartsWith("error: Launch failed: ", Assert.Single(player.ErrorLines));
    }

    private async Task Xdotool(params string[] command)
    {
        using var xdotool = new Child("xdotool", command, game.Environment);
        await xdotool.Exits(0);
    }

    // The pointer leaves afterwards, since a hovered button has another colour.
    private Task Click((int X, int Y) at) => Xdotool("mousemove", $"{at.X}", $"{at.Y}", "click", "1", "mousemove", "0", "0");

    private async Task<List<(int X, int Y)>> Buttons(Child player, int color, int count)
    {
        List<(int, int)> found = [];
        // An exact count also waits out the previous screen: asking for 1 goes on while 5 are
        // still shown.
        await player.Until(() => (found = FindButtons(color)).Count == count);
        return found;
    }

    // The first row with button-wide runs of the colour is their top edge. The launcher's rule and bar are too short or come later.
    private List<(int, int)> FindButtons(int color)
    {
        var dump = File.ReadAllBytes(game.Temp["Xvfb_screen0"]);
        // An XWD dump has its header size in the first field, the number of colours at byte 76 and
        // 12 bytes per colour. A header of 160 with 256 colours puts the pixels at 3232.
        var start = BinaryPrimitives.ReadInt32BigEndian(dump) + (12 * BinaryPrimitives.ReadInt32BigEndian(dump.AsSpan(76)));
        var pixels = MemoryMarshal.Cast<byte, int>(dump.AsSpan(start));
        var found = new List<(int, int)>();
        for (var y = 0; y < Height && found.Count == 0; y++)
        {
            for (int x = 0, run = 0; x < Width; x++)
            {
                // The mask drops the unused top byte of each pixel.
                run = (pixels[(y * Width) + x] & 0xffffff) == color ? run + 1 : 0;
                // Equality records a run once, however long it is. A button from x = 200 reaches
                // 100 at x = 299 and is clicked at 279, 20 rows below its top edge.
                if (run == 100)
                    found.Add((x - 20, y + 20));
            }
        }

        return found;
    }
}
