using System.Text.RegularExpressions;
using ResModule;

namespace Slipway.Tests;

public class StartupTests : ResourceTest
{
    [Theory]
    [InlineData("None", "None")]
    [InlineData("V1", "V1")]
    [InlineData("V2", "V2")]
    [InlineData("None", "V1")]
    public void Code_really_loads_in_each_variant_and_unmarked_code_as_stored(string packedAs, string configured)
    {
        Configure($$"""{ "codeEnType": "{{packedAs}}" }""");
        var list = Install(new TestContent());
        Configure($$"""{ "codeEnType": "{{configured}}" }""");

        Assert.Null(RunRoutine(ResManager.Init(1, list)));
        Await(Manager.LoadSceneAsync("EntryScene"));
        Assert.Equal("Game.Main", Scenes.Roots[^1].Components[0].GetType().FullName);
    }

    [Fact]
    public void Start_up_records_its_steps_goes_past_a_missing_assembly_and_keeps_no_bundle()
    {
        Configure("""{ "assemblyLoadOrder": ["Second.dll", "Absent.dll", "Game.dll"] }""");
        var content = new TestContent().With("aotgenericassembly", "junk.dll", "junk");
        content.Bundles["hotupdateassembly"]["Second.dll"] = TestContent.Assembly("Second", "T", typeof(object));
        content.Bundles["aotgenericassembly"]["real.dll"] = File.ReadAllBytes(typeof(ResManager).Assembly.Location);
        var progress = new List<float>();
        Preferences.Set("EnterGameProgressValue", 1);

        Assert.Null(RunRoutine(ResManager.Init(42, Install(content), progress.Add)));

        var lines = Log.ConvertAll(line => Regex.Replace(line.Text, @" -> \d+ms$", ""));
        string[] metadata = ["Step5:下载补充元数据", "Register metadata junk.dll: NotAnAssembly", "Register metadata real.dll: Ok", "UnloadAssetBundle aotgenericassembly True", "Step6:加载补充元数据"];
        string[] code = ["Step7:下载热更代码", "Load assembly Second.dll", "Cannot find assembly:Absent.dll in HotUpdateAssembly", "Load assembly Game.dll", "UnloadAssetBundle hotupdateassembly True", "Step8:加载热更代码"];
        Assert.Equal(["Step2.1:热更框架初始化", "Step3:下载AB依赖", "UnloadAssetBundle Linux.abmf False", "Step4:加载AB依赖"], lines[..4]);
        Assert.Equal(lines[4] == code[0] ? [.. code, .. metadata] : [.. metadata, .. code], lines[4..]);
        Assert.Single(Errors);
        Assert.Equal([0.5f, 0.6f, 0.7f], progress);
        Assert.Equal((42, 13), (Manager.version, Preferences.GetInteger("EnterGameProgressValue")));
        Assert.Empty(OpenFiles());

        // The last bit has not been saved yet.
        var saved = File.ReadAllText(Temp["data/prefs.json"]);
        Assert.Contains("\"EnterGameProgressValue\":5,", saved);
        Assert.All(["2.1", "3", "4", "5", "6", "7", "8"], step => Assert.Matches($"\"GameEnterStep{step}\":\"\\d+\"", saved));
    }

    [Theory]
    [InlineData("no entry bundle", "Linux.abmf")]
    [InlineData("no manifest", "manifest")]
    [InlineData("damaged metadata bundle", "aotgenericassembly")]
    [InlineData("unlisted code bundle", "HotUpdateAssembly")]
    [InlineData("flipped bit in the code", "Game.dll")]
    [InlineData("not an assembly", "Game.dll")]
    [InlineData("two spellings", "ENTRYSCENE")]
    [InlineData("throwing callback", "from the callback")]
    public void Start_up_that_cannot_finish_fails_and_says_why(string fault, string named)
    {
        var list = Install(fault == "not an assembly" ? new TestContent().With("hotupdateassembly", "Game.dll", "junk") : new TestContent());
        var code = File.ReadAllBytes(Temp["data/res/hotupdateassembly"]);
        Action? spoil = fault switch
        {
            "no entry bundle" => () => File.Delete(Temp["data/res/Linux.abmf"]),
            "no manifest" => () => Temp.Write("data/res/Linux.abmf", BundleArchive.Build(new Dictionary<string, byte[]>())),
            "damaged metadata bundle" => () => Temp.Write("data/res/aotgenericassembly", "junk"),
            "unlisted code bundle" => () => list.Remove("hotupdateassembly"),
            "flipped bit in the code" => () => Temp.Write("data/res/hotupdateassembly", [.. code[..500], (byte)(code[500] ^ 1), .. code[501..]]),
            "two spellings" => () => list.Add("ENTRYSCENE", new ABInfo()),
            _ => null,
        };
        spoil?.Invoke();

        var failure = RunRoutine(ResManager.Init(1, list, value => _ = value > 0.65f && fault == "throwing callback" ? throw new IOException("from the callback") : 0));

        Assert.Contains(named, failure?.Message);
        Assert.Equal("ResManager not init", Manager.LoadSceneAsync("EntryScene").ErrorMsg);
        Assert.Equal(4, Preferences.GetInteger("EnterGameProgressValue"));
        Assert.Empty(OpenFiles());
    }

    [Fact]
    public void Requests_before_start_up_are_refused_and_answered()
    {
        var answers = new List<object?>();
        Manager.PreloadAB("a");
        Assert.Empty(Log);

        Manager.LoadAssetBundleAsync("a", answers.Add);
        Manager.LoadAssetAsync<Picture>("a.txt", answers.Add);
        Manager.LoadSceneAsync("a", answers.Add);
        RunRoutine(Manager.WaitPreloadAB("a"));
        Assert.Equal([null, null, null], answers);
        Assert.Equal(Enumerable.Repeat("ResManager not init", 4), Errors);

        Assert.Null(Manager.GetABNameforPath("a.txt"));
        Start(new TestContent().WithText("a"));
        Assert.NotNull(Load<TextResource>("a.txt"));
    }
}
