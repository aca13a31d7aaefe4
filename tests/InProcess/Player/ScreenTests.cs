/*
 * Checks text wrapping, the choice of fonts, layout, painting and button input without opening a
 * window. The launcher tests here do not run the launch: they open its scene, show the alert by
 * hand and let Layout place the widgets. ButtonInput then works on the placed widgets, so Arrange
 * has to come before SetTargets.
 */
using SkiaSharp;
using Slipway.Player;

namespace Slipway.Tests;

public class ScreenTests : EngineTest
{
    /// <summary>
    /// In the Chinese row 45 has room for four characters, but the first line takes three:
    /// otherwise the full stop would open the second line. Korean breaks at the space, a long Latin
    /// word is split, and an empty line is kept.
    /// </summary>
    [Theory]
    [InlineData(Language.English, "one two three", 55, "one two|three")]
    [InlineData(Language.German, "WWWWWWWW\n\nb", 40, "WWWW|WWWW||b")]
    [InlineData(Language.SimplifiedChinese, "正在下载。请等待", 45, "正在下|载。请等|待")]
    [InlineData(Language.Korean, "게임을 시작하는 중", 55, "게임을|시작하는 중")]
    public void Text_wraps_where_its_script_allows(Language language, string text, float width, string lines) =>
        Assert.Equal(lines, string.Join('|', new TextBlock(text, new TextStyle(10, false, language), width).Lines));

    /// <summary>
    /// The third row has a script that contradicts its region, and the script wins.
    /// </summary>
    [Theory]
    [InlineData("zh", "CN", "SC")]
    [InlineData("zh", "TW", "TC")]
    [InlineData("zh-Hant", "CN", "TC")]
    [InlineData("ja", "JP", "JP")]
    [InlineData("ko", null, "KR")]
    public void Shared_character_is_drawn_in_the_font_of_the_systems_language(string language, string? region, string font) =>
        Assert.EndsWith(font, Fonts.For('骨', new TextStyle(10, false, Desktop.LanguageOf(language, region))).Typeface.FamilyName);

    [Theory]
    [InlineData(320, 240)]
    [InlineData(360, 800)]
    [InlineData(1920, 300)]
    [InlineData(3840, 2160)]
    public void Launcher_and_its_alert_fit_any_window(int width, int height)
    {
        var launcher = Launch.OpenLauncherScene();
        launcher.alertRoot.IsShown = true;
        launcher.alertTitle.Text = "Über mobile Daten herunterladen?";
        launcher.alertContent.Text = "Das Spiel benötigt ein Update von 1024.00MB. Ohne WLAN können dafür Gebühren deines Mobilfunkanbieters anfallen.";
        var layout = new Layout();
        layout.Arrange(new(width, height), displayScale: 1);

        // Bounds are in layout units, so the window's size is divided by the scale. Starting at -1
        // and adding 2 to the size allows one unit of tolerance on each side.
        var window = SKRect.Create(-1, -1, (width / layout.Scale) + 2, (height / layout.Scale) + 2);
        Assert.All(layout.Placed, placed => Assert.True(window.Contains(placed.Bounds), placed.ToString()));
    }

    [Fact]
    public void File_that_is_no_picture_is_reported_once_and_draws_nothing()
    {
        SceneObject.Create("view").Add<PictureView>().Picture = (Picture)Asset.Parse("empty.png", []);
        var layout = new Layout();
        layout.Arrange(new(960, 540), displayScale: 1);
        // The layout is painted twice, so an error reported at each painting would appear twice in
        // Errors.
        Assert.True(Mark.Difference(Painter.MarksOf(layout, new()), Painter.MarksOf(layout, new())).IsEmpty);
        Assert.Equal(["empty.png is not a picture"], Errors);
    }

    [Fact]
    public void Click_is_a_press_and_a_release_on_one_button_and_a_key_needs_the_focus()
    {
        var launcher = Launch.OpenLauncherScene();
        launcher.alertRoot.IsShown = true;
        var (layout, input) = (new Layout(), new ButtonInput());
        layout.Arrange(new(960, 540), displayScale: 1);
        input.SetTargets(layout.Placed);
        // The cancel button is placed before the confirm button, so the first and the last button
        // found are these two.
        var (cancel, confirm) = (layout.Placed.Find(placed => placed.Widget is Button)!, layout.Placed.FindLast(placed => placed.Widget is Button)!);

        input.MovePointer(new(cancel.Bounds.MidX, cancel.Bounds.MidY));
        input.SetPointerDown(true);
        Assert.Equal((cancel.Widget, cancel.Widget), (input.Hovered, input.Pressed));
        input.MovePointer(new(confirm.Bounds.MidX, confirm.Bounds.MidY));
        input.SetPointerDown(false);
        // Pressing and releasing the key does nothing yet, because no button has the focus.
        Array.ForEach([true, false], input.SetKeyDown);
        Assert.Equal((true, false), (launcher.alertRoot.IsShown, Loop.IsQuitting));

        // With nothing focused, moving backwards lands on the last button. The key then confirms,
        // which hides the alert without quitting.
        input.MoveFocus(backwards: true);
        Array.ForEach([true, false], input.SetKeyDown);
        Assert.Equal((false, false), (launcher.alertRoot.IsShown, Loop.IsQuitting));
    }
}
