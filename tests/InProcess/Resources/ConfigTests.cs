/*
 * Checks what ResConfig makes of its JSON file: URLs, local paths, the language of its texts and
 * the errors for bad input. Configure writes the settings under test, and the Config property then
 * gives the loaded instance. Values resolved from a configuration are kept with it, so tests that
 * change an input load it again with Configure or Destroy.
 */
using System.Globalization;
using ResModule;

namespace Slipway.Tests;

public class ConfigTests : ResourceTest
{
    /// <summary>
    /// A channel may be given by name or by number. 13 has a name and is written with it, while 15
    /// and -1 have none and stay digits. The channel also decides whether the platform and the
    /// server type follow in the URL.
    /// </summary>
    [Theory]
    [InlineData("\"Dev\"", "Dev")]
    [InlineData("13", "CN_WX_TO_VIVO")]
    [InlineData("\"VELMO\"", "VELMO/Linux")]
    [InlineData("\"ZORVANE\"", "ZORVANE/Test/Linux")]
    [InlineData("15", "15/Linux")]
    [InlineData("-1", "-1")]
    public void Client_settings_url_follows_the_channel(string channel, string segments)
    {
        // The culture's own minus sign must not get into the URL for channel -1.
        CultureInfo.CurrentCulture = new("sv-SE");
        Configure($$"""{ "Channel": {{channel}}, "TypeServer": "Test" }""");
        Assert.Equal($"http://site/{segments}/1.0.0/client.json", Config.GetClientJsonPath());
    }

    /// <summary>
    /// The value 3 has no name in ServerType, so its segment is empty and two slashes meet in the
    /// URL.
    /// </summary>
    [Theory]
    [InlineData(ServerType.Online, 1234, "Online/Linux/resVer.txt", "Online/Linux/1234/a/b")]
    [InlineData(ServerType.Audit, -5, "Audit/Linux/resVer.txt", "Audit/Linux/-5/a/b")]
    [InlineData((ServerType)3, 0, "/Linux/resVer.txt", "/Linux/0/a/b")]
    public void Content_urls_follow_the_client_settings(ServerType kind, int version, string versionUrl, string fileUrl)
    {
        CultureInfo.CurrentCulture = new("sv-SE");
        Configure("""{ "TypeServer": "Test" }""");
        (Manager.clientInfo.TypeServer, Server.ResVersion) = (kind, version);
        Assert.Equal(("http://site/" + versionUrl, "http://site/" + fileUrl), (Config.GetResVersionPath(), Config.GetDownloadFilePath("a/b")));
    }

    [Fact]
    public void Path_builders_allocate_only_their_result()
    {
        var config = Config;
        Func<string>[] builders = [config.GetClientJsonPath, config.GetResVersionPath, () => config.GetDownloadFilePath("a"), () => ResConfig.GetPathInPersistentData("a")];
        foreach (var build in builders)
        {
            // The first call fills whatever the builder caches and gives the length. One new
            // string of that length is then all that a further call may allocate.
            var length = build().Length;
            Assert.Equal(Allocations.Of(() => GC.KeepAlive(new string('x', length))), Allocations.Of(() => build()));
        }
    }

    // The device's languages are, in order: Chinese, simplified, traditional, English, German, Japanese, Korean, another.
    [Theory]
    [InlineData("CN_App", "chs chs cht en deu jp kr en", 40)]
    [InlineData("Abroad", "en en en en deu jp kr en", 10)]
    [InlineData("VELMO", "chs chs kr kr kr jp kr kr", 40)]
    [InlineData("ZORVANE", "cht cht cht cht cht cht cht cht", 41)]
    public void Text_follows_channel_and_language(string channel, string texts, int codeForChinese)
    {
        var chosen = new[] { 6, 40, 41, 10, 15, 22, 23, 99 }.Select(code =>
        {
            // The device's language has to be set before Configure, because a loaded configuration
            // keeps the language that it has once resolved.
            Device.Language = (Language)code;
            Configure($$"""{ "Channel": "{{channel}}" }""");
            // Code 6, Chinese without a script, is replaced by a code that depends on the channel:
            // 40 for simplified, 41 for traditional or 10 for English.
            Assert.True(code != 6 || Config.GetCurLanguage() == codeForChinese);
            return Config.GetTextByCurLan(Config.alert_title);
        });
        Assert.Equal(texts, string.Join(' ', chosen));
    }

    [Fact]
    public void Stored_language_wins_and_is_read_once_for_each_load_of_the_configuration()
    {
        Device.Language = Language.SimplifiedChinese;
        // The stored 10, English, has to win over the device's simplified Chinese.
        Preferences.Set("lan", 10);
        Assert.Equal(10, Config.GetCurLanguage());
        Preferences.Set("lan", 22);
        Assert.Equal(10, Config.GetCurLanguage());
        // Dropping the instance makes the next access load the configuration again, and only then
        // is the changed preference read.
        Config.Destroy();
        Assert.Equal(22, Config.GetCurLanguage());
    }

    [Fact]
    public void Empty_password_keys_the_formats_like_any_other()
    {
        Configure("""{ "password": "" }""");
        // Only the lowest byte counts: the two numbers end in the bytes 170 and 254, and 170 ^ 254
        // is 84.
        Assert.Equal((1099313834 ^ 371857150) & 255, Config.MixCodeForAB("abc"));
    }

    [Fact]
    public void Configuration_without_its_version_or_a_launcher_text_loads_but_is_unfit_for_the_launcher()
    {
        // The unchanged configuration passes, so each refusal below is due to the one field that
        // is spoilt.
        Config.RequireLauncherFields("file");
        string[] texts = ["state_resversync", "state_downloadcal", "state_downloading", "state_complete", "alert_title", "alert_content", "alert_cancel", "alert_confirm"];
        (string, string)[] faults = [("version", "null"), ("version", "\"\""), ("alert_title", "{}"), .. texts.Select(text => (text, "null"))];
        foreach (var (field, value) in faults)
        {
            Configure($$"""{ "{{field}}": {{value}} }""");
            // Fetched outside Assert.Throws: loading has to succeed, and an InvalidDataException
            // from it must not pass for the one expected from RequireLauncherFields.
            var config = Config;
            Assert.Equal($"cannot use file: \"{field}\" is not set", Assert.Throws<InvalidDataException>(() => config.RequireLauncherFields("file")).Message);
        }
    }

    [Theory]
    [InlineData("""{ "curLanStoreKey": "k" }""", "\"password\" is not set")]
    [InlineData("""{ "password": "topsecret" }""", "\"curLanStoreKey\" is not set")]
    [InlineData("""{ "password": topsecret }""", "not valid JSON")]
    [InlineData("""{ "password": ["topsecret"] }""", "\"password\"")]
    [InlineData("""{ "Channel": "Nowhere" }""", "\"Channel\"")]
    [InlineData("""{ "codeEnType": "V3" }""", "\"codeEnType\" does not hold a valid CodeEnType (one of None, V1, V2)")]
    public void Bad_configuration_names_the_file_and_the_cause_but_not_the_password(string json, string cause)
    {
        // Written straight to the file, so that the content under test is exactly this JSON and a
        // field left out stays out.
        var file = Temp.Write("package/ResConfig.json", json);
        var refusal = Assert.Throws<InvalidDataException>(ResConfig.GetInstance);
        Assert.Contains(file, refusal.Message);
        Assert.Contains(cause, refusal.Message);
        // ToString also covers inner exceptions, so a parser's message that quotes the text would
        // be caught here too.
        Assert.DoesNotContain("topsecret", refusal.ToString());
    }
}
