/*
 * Tests the content packer from source folder to published site. The constructor writes a small
 * valid source with one folder per bundle; each test changes it and calls Pack, which reads the
 * folder afresh, checks it and builds a Release in memory. Files appear only through WriteTo, for
 * a plain folder, or Publish, for a site with several versions.
 */
using ResModule;
using Slipway.Content;

namespace Slipway.Tests;

public class PackTests : ResourceTest
{
    /// <summary>
    /// Lies in ui but refers to a picture in mixed, so ui depends on mixed. It writes sun.png for
    /// the file Sun.png, as names are matched without regard to case.
    /// </summary>
    private const string Card = """{ "children": [{ "components": [{ "type": "Slipway.Tests.Probe", "asset": { "asset": "sun.png" } }] }] }""";

    public PackTests()
    {
        foreach (var (bundle, assets) in new TestContent().With("ui", "cards/a.prefab.json", Card).With("mixed", "Sun.png", "x").Bundles)
            Temp.Write("source/" + bundle, assets);
    }

    [Fact]
    public void Packed_release_plays_with_its_dependencies_worked_out()
    {
        Pack(1).WriteTo(Temp["data/res"]);
        Assert.Null(RunRoutine(ResManager.Init(1, BundleList.Parse(File.ReadAllBytes(Temp["data/res/abinfo.json"])))));
        // Only the card is asked for, so a Picture here proves that the packed list named mixed as
        // a dependency.
        Assert.IsType<Picture>(Load<Prefab>("cards/a.prefab.json")!.Spawn().Children[0].Get<Probe>()!.asset);
    }

    [Fact]
    public void Only_what_changed_gives_other_bytes()
    {
        var before = Pack(1).Files;
        // Neither a file's time nor a name that begins with a dot may affect the result, so ui
        // must keep its bytes.
        File.SetLastWriteTime(Temp["source/ui/cards/a.prefab.json"], new DateTime(2011, 1, 1));
        Temp.Write("source/ui/.editor-leftover", "");
        Temp.Write("source/mixed/Sun.png", "y");
        Assert.Equal(["abinfo.json", "mixed", "resVer.txt"], Pack(2).Files.Where(file => !file.Value.SequenceEqual(before[file.Key])).Select(file => file.Key).Order());
    }

    [Theory]
    [InlineData("ui/b.prefab.json", """{ "x": { "asset": "moon.png" } }""", "refers to moon.png")]
    [InlineData("mixed/b.prefab.json", """{ "x": { "asset": "cards/a.prefab.json" } }""", "cycle: mixed, ui")]
    [InlineData("ui/b.prefab.json", "{", "b.prefab.json")]
    [InlineData("ui/SUN.png", "", "clashes")]
    [InlineData("UI/other", "", "clashes")]
    [InlineData("entryscene2/other", "", "clash")]
    [InlineData("ui/Cave.scene.json", "{}", "begins with cave")]
    [InlineData("a#b/other", "", "a#b")]
    [InlineData("music /other", "", "\"music \"")]
    [InlineData("loose.txt", "", "loose.txt")]
    [InlineData("hotupdateassembly/Game.dll", null, "HotUpdateAssembly")]
    [InlineData("entryscene/EntryScene.scene.json", null, "EntryScene")]
    public void Fault_in_the_source_is_refused_by_name(string file, string? content, string named)
    {
        // Null deletes a file that the valid source has; other content adds or replaces one. The
        // cycle case, for example, makes mixed refer back to the card in ui.
        if (content is null)
            File.Delete(Temp["source/" + file]);
        else
            Temp.Write("source/" + file, content);
        Assert.Contains(named, Assert.Throws<InvalidDataException>(() => Pack(1)).Message);
    }

    [Fact]
    public void Assembly_of_the_load_order_must_be_in_the_source()
    {
        Configure("""{ "assemblyLoadOrder": ["Game.dll", "Extra.dll"] }""");
        Assert.Contains("Extra.dll", Assert.Throws<InvalidDataException>(() => Pack(1)).Message);
    }

    [Fact]
    public void Publishing_keeps_published_versions_and_client_settings_and_names_the_version_last()
    {
        var first = Pack(1);
        first.Publish(Temp["site"], ServerType.Test);
        Assert.Equal("""{"TypeServer":1}""", File.ReadAllText(Temp["site/Dev/1.0.0/client.json"]));
        Assert.Equal(first.Files, TempFolder.Read(Temp["site/Test/Linux/1"]));

        Temp.Write("site/Dev/1.0.0/client.json", "{}");
        // Gives version 1 other bytes, so publishing it again would alter a published version.
        Temp.Write("source/mixed/Sun.png", "y");
        // A file where the folder of version 3 belongs makes that publish fail part way.
        Temp.Write("site/Test/Linux/3", "a file in the way");
        var site = TempFolder.Read(Temp["site"]);
        Assert.Throws<InvalidDataException>(() => Pack(1).Publish(Temp["site"], ServerType.Test));
        Assert.Throws<IOException>(() => Pack(3).Publish(Temp["site"], ServerType.Test));
        // Both failures must leave the whole site as it was, with no stray files.
        Assert.Equal(site, TempFolder.Read(Temp["site"]));

        // The release goes to Test, but the result is Online, because the kept client.json no
        // longer names a server type.
        Assert.Equal(ServerType.Online, Pack(2).Publish(Temp["site"], ServerType.Test));
        Assert.Equal(("2", "{}"), (File.ReadAllText(Temp["site/Test/Linux/resVer.txt"]), File.ReadAllText(Temp["site/Dev/1.0.0/client.json"])));
    }

    [Fact]
    public void Output_folder_is_replaced_only_if_it_holds_a_release()
    {
        Pack(1).WriteTo(Temp["out"]);
        // The second release lacks ui, so the comparison fails if its old file survives in the
        // output.
        Directory.Delete(Temp["source/ui"], recursive: true);
        Pack(2).WriteTo(Temp["out"]);
        Assert.Equal(Pack(2).Files, TempFolder.Read(Temp["out"]));

        // A file that belongs to no release blocks the replacement, so a mistyped output path does
        // not cost anyone their files.
        Temp.Write("out/precious", "");
        Assert.Throws<InvalidDataException>(() => Pack(3).WriteTo(Temp["out"]));
    }

    private Release Pack(int version)
    {
        var source = SourceFolder.Read(Temp["source"]);
        return new Release(Config, version, "Linux", source, ContentRules.Check(source, Config));
    }
}
