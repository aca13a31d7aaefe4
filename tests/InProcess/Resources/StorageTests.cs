using System.Text;
using ResModule;

namespace Slipway.Tests;

public class StorageTests : ResourceTest
{
    [Fact]
    public void Formats_give_the_known_answers()
    {
        Assert.Equal((371857150, 1099313834, 1099313834), (TextHash.Of(""), TextHash.Of("abc"), TextHash.Of("abc\0d")));
        Assert.Equal((180, 52), (Config.MixCodeForAB("ui_main"), Config.OffsetForAB("ui_main")));
        Assert.Equal(
            [.. Convert.FromHexString("2f2324282d232e26212136313f363e36"), .. ".en.v1"u8],
            Config.CodeEnV1("Game.dll", [.. Enumerable.Range(0, 16).Select(i => (byte)i)]));
        Assert.Equal([0x00, 0x40, 0x80, 0xE4, 0x84, 0xFF, .. ".en.v2"u8], Config.CodeEnV2(null, [0x00, 0x01, 0x02, 0x1B, 0x12, 0xFF]));
    }

    [Fact]
    public void Generator_agrees_with_the_frameworks_for_every_seed()
    {
        for (var seed = 0; seed < 256; seed++)
        {
            var (ours, reference) = (new SeededGenerator(seed), new Random(seed));
            for (var i = 0; i < 200; i++)
                Assert.Equal((reference.Next(), reference.Next(i, 8 << 20)), (ours.Draw(), ours.Draw(i, 8 << 20)));
        }
    }

    [Fact]
    public void Unscrambling_restores_every_length_and_leaves_unmarked_bytes_alone()
    {
        foreach (var length in new[] { 0, 1, 2, 5, 256, 257, 258, 70_001 })
        {
            var plain = RandomBytes(length);
            var (v1, v2) = (Config.CodeEnV1("Game.dll", plain), Config.CodeEnV2(null, plain));
            Assert.Equal(plain, Config.CodeDeV1("Game.dll", v1));
            Assert.Equal(plain, Config.CodeDeV2(null, v2));
            Assert.Equal(RandomBytes(length), plain);
            Assert.Same(plain, Config.CodeDeV1("Game.dll", plain));
            Assert.Same(v2, Config.CodeDeV1("Game.dll", v2));
            Assert.Same(v1, Config.CodeDeV2(null, v1));
        }
    }

    [Theory]
    [InlineData("hotupdateassembly", EncryptMode.Mix)]
    [InlineData("AOTGENERICASSEMBLY", EncryptMode.Mix)]
    [InlineData("hotupdateassembly_2", EncryptMode.Offset)]
    [InlineData("mixed", EncryptMode.Mix)]
    [InlineData("Mixed", EncryptMode.Offset)]
    public void Storage_mode_follows_the_name(string name, EncryptMode mode) => Assert.Equal(mode, ResConfig.EncryptModeForAB(name));

    [Fact]
    public async Task Mixed_file_gives_the_same_bytes_however_it_is_read()
    {
        var plain = RandomBytes(10_001);
        using var stream = new SecurityStream(0xB4, Temp.Write("file", [.. plain.Select((b, at) => (byte)(at < 100 ? b : b ^ 0xB4))]));
        Assert.False(stream.CanWrite);

        foreach (var (position, count) in new[] { (0, 150), (98, 4), (5000, 4999), (100, 1), (9990, 50), (10_001, 8) })
        {
            var expected = plain[position..Math.Min(plain.Length, position + count)];
            Func<byte[], Task<int>>[] ways =
            [
                into => Task.FromResult(stream.Read(into, 10, count)),
                into => Task.FromResult(stream.Read(into.AsSpan(10, count))),
                into => stream.ReadAsync(into, 10, count),
                into => stream.ReadAsync(into.AsMemory(10, count)).AsTask(),
            ];
            foreach (var read in ways)
            {
                var into = new byte[count + 20];
                stream.Seek(position - plain.Length, SeekOrigin.End);
                Assert.Equal(expected.Length, await read(into));
                Assert.Equal([.. new byte[10], .. expected, .. new byte[into.Length - 10 - expected.Length]], into);
            }
        }

        stream.Position = 99;
        Assert.Equal([plain[99], plain[100]], new[] { stream.ReadByte(), stream.ReadByte() });
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        Assert.Equal(plain[101..], copy.ToArray());
        Assert.Equal(-1, stream.ReadByte());

        stream.Position = 0;
        Assert.Equal(0, Allocations.Of(() => stream.ReadExactly(plain, 0, 5000)));
    }

    [Fact]
    public void List_is_written_compactly_in_its_order_and_a_new_entry_takes_the_place_freed_last()
    {
        var list = BundleList.Parse(Bytes("""
            { "z": { "assets": [] }, "y": { "assets": [] }, "ui/é": { "assets": ["b", "a"], "size": 3, "md5": "AB", "more": 1 }, "Z": { "assets": [] } }
            """));
        list.Remove("z");
        list.Remove("y");
        list["first"] = list["second"] = list["third"] = new ABInfo();
        const string Empty = """{"md5":null,"size":0,"assets":null}""";
        Assert.Equal(
            $$"""{"second":{{Empty}},"third":{{Empty}},"ui/é":{"md5":"AB","size":3,"assets":["b","a"]},"Z":{"md5":null,"size":0,"assets":[]},"first":{{Empty}}}""",
            Encoding.UTF8.GetString(BundleList.Format(list)));
    }

    [Fact]
    public void List_with_one_bad_name_or_entry_is_unreadable_as_a_whole()
    {
        string[] names = ["", "/etc/x", "a//b", "a/", "./a", "../a", "a/../../b", @"a\\b", "c:a", @"a\u0000", @"a\n", "abinfo.json", "RESVER.TXT"];
        string[] entries = ["null", "{}", """{"assets":null}""", """{"assets":[null]}""", """{"assets":[],"size":-1}""", """{"assets":[],"size":3000000000}"""];
        var members = names.Select(name => $$""" "{{name}}": {"assets":[]} """).Concat(entries.Select(entry => "\"a\":" + entry));
        Assert.All(
            [.. members.Select(member => $$"""{ "good": {"assets":[]}, {{member}} }"""), "null", "[]", "<html>", ""],
            json => Assert.Throws<InvalidDataException>(() => BundleList.Parse(Bytes(json))));
    }

    [Fact]
    public void Entries_are_equal_by_size_digest_and_asset_count_alone()
    {
        var entry = new ABInfo { md5 = "ab", size = 1, assets = ["x"] };
        ABInfo[] others = [new() { md5 = "ab", size = 1, assets = ["y"] }, new() { md5 = "AB", size = 1, assets = ["x"] }, new() { md5 = "ab", size = 2, assets = ["x"] }, new() { md5 = "ab", size = 1, assets = [] }];
        Assert.Equal([true, false, false, false], others.Select(entry.Equals));
    }

    [Fact]
    public void Version_is_one_decimal_integer()
    {
        Assert.Equal([1234, -5, 7], new[] { "1234\r\n", "\uFEFF -5", "+7" }.Select(text => VersionFile.Parse(Bytes(text))));
        Assert.All(["", "12a", "1 2", "1,000", "2147483648", "12\0\0"], text => Assert.Throws<InvalidDataException>(() => VersionFile.Parse(Bytes(text))));
    }

    private static byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        return bytes;
    }
}
