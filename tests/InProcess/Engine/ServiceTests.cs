/*
 * Checks the engine's smaller services: stored preferences, calls to registered host classes,
 * loading of code assemblies and registration of metadata images. Restart ends the running engine
 * and starts another on the same folders, which shows what reaches the disk and what is forgotten
 * with a run. Assemblies for the loading tests are built on the spot by TestContent.Assembly.
 */
using System.Globalization;

namespace Slipway.Tests;

public class ServiceTests : EngineTest
{
    [Fact]
    public void Preferences_reach_the_disk_when_saved_and_on_quit()
    {
        // Swedish formatting writes negative numbers with a minus sign other than the ASCII
        // hyphen, which would make the JSON invalid. The base class restores the culture.
        CultureInfo.CurrentCulture = new("sv-SE");
        Preferences.Set("number", -3);
        Assert.False(File.Exists(Temp["data/prefs.json"]));
        Preferences.Set("text", "7");
        Preferences.Save();
        Assert.Equal("""{"number":-3,"text":"7"}""", File.ReadAllText(Temp["data/prefs.json"]));

        Preferences.Set("unsaved", "日本");
        // No Save comes before this, so the last value can reach the next run only by being
        // written on quit.
        Restart();
        // "text" holds the string "7", which is not converted to a number, so the default 9 comes
        // back.
        Assert.Equal((-3, 9, "日本"), (Preferences.GetInteger("number"), Preferences.GetInteger("text", 9), Preferences.GetText("unsaved")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("""{"a":1,"b""")]
    [InlineData("""{"a":1,"b":[]}""")]
    public void Damaged_preferences_give_a_warning_and_an_empty_store(string stored)
    {
        // The text is planted while no engine runs, because quitting writes the file and starting
        // reads it.
        Restart(() => Temp.Write("data/prefs.json", stored));
        Assert.Contains("prefs.json", Assert.Single(Warnings));
        // The entry "a" is readable in two of the damaged texts, yet it is dropped with the rest.
        Assert.Equal(0, Preferences.GetInteger("a"));
    }

    [Fact]
    public void Host_method_is_matched_by_name_and_exact_argument_types()
    {
        HostClass.Register("host", typeof(Overloads));
        using var host = HostClass.Resolve("host");
        // An int and a long each pick their own overload. The brackets pass one argument that is
        // null, which only the string overload can accept.
        Assert.Equal(("int", "long", "text"), (host.Call("Take", 1), host.Call("Take", 1L), host.Call("Take", [null])));
        // An int is not widened to the long parameter, and below a name in the wrong case is
        // refused too.
        Assert.Throws<HostCallException>(() => host.Call("TakeLong", 1));
        Assert.Throws<HostCallException>(() => host.Call("take", 1));
        // An exception thrown by the host method itself arrives as the inner exception.
        Assert.IsType<TimeoutException>(Assert.Throws<HostCallException>(() => host.Call("TakeLong", 1L)).InnerException);
        Assert.Throws<HostCallException>(() => HostClass.Resolve("nobody"));
    }

    [Fact]
    public void Later_assemblies_and_scenes_find_earlier_assemblies()
    {
        var baseType = CodeRuntime.Load(TestContent.Assembly("Early", "Early.Base", typeof(Component))).GetType("Early.Base")!;
        CodeRuntime.Load(TestContent.Assembly("Late", "Late.Derived", baseType));
        var root = Scenes.Open("Scene", Bytes("""{ "components": [{ "type": "Late.Derived" }] }"""));
        Assert.Same(baseType, root.Components[0].GetType().BaseType);
    }

    [Fact]
    public void Component_whose_base_class_was_not_loaded_names_the_missing_assembly()
    {
        var baseType = CodeRuntime.Load(TestContent.Assembly("Shared", "Common.Base", typeof(Component))).GetType("Common.Base")!;
        // The new run has not loaded Shared, though the base type made from it is still at hand to
        // build Late against.
        Restart();
        CodeRuntime.Load(TestContent.Assembly("Other", "Other.Thing", typeof(Component)));
        CodeRuntime.Load(TestContent.Assembly("Late", "Late.Derived", baseType));

        // A type that exists but lacks its base's assembly is told apart from a type that no
        // loaded assembly has.
        Assert.EndsWith("Late.Derived needs the assembly Shared, which is not loaded", RefusalOf("Late.Derived"));
        Assert.EndsWith("no loaded assembly has the component Late.Absent", RefusalOf("Late.Absent"));

        static string RefusalOf(string type) =>
            Assert.Throws<InvalidDataException>(() => Scenes.Open("Scene", Bytes($$"""{ "components": [{ "type": "{{type}}" }] }"""))).Message;
    }

    [Fact]
    public void Metadata_image_must_be_an_assembly_of_the_player_not_yet_registered()
    {
        var own = File.ReadAllBytes(typeof(Component).Assembly.Location);
        // Order matters: the same image comes twice so that the second is refused as already
        // registered. The last two, one cut off and one empty, are no assemblies.
        byte[][] images = [own, own, TestContent.Assembly("Stranger", "T", typeof(object)), own[..600], []];
        Assert.Equal(
            [MetadataResult.Ok, MetadataResult.AlreadyRegistered, MetadataResult.NotInPlayer, MetadataResult.NotAnAssembly, MetadataResult.NotAnAssembly],
            images.Select(CodeRuntime.RegisterMetadata).ToList());
    }

    private static class Overloads
    {
        public static string Take(long value) => "long";

        public static string Take(int value) => "int";

        public static string Take(string value) => "text";

        public static void TakeLong(long value) => throw new TimeoutException();
    }
}
