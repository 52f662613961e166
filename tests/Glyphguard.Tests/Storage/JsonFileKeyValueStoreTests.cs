using System.Globalization;
using System.Text;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.Storage;

namespace Glyphguard.Tests.Storage;

public sealed class JsonFileKeyValueStoreTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 12, 22, 20, 0, 0, TimeSpan.Zero);

    private readonly TempDirectory _dir = new();
    private readonly RecordingLog _log = new();

    public void Dispose() => _dir.Dispose();

    private string SavePath => _dir.Combine("save.json");

    private JsonFileKeyValueStore Open(string? path = null) => new(path ?? SavePath, _log, () => Now);

    private static readonly (string Key, float Value)[] Floats =
    [
        ("fraction", 0.1f), ("negative", -2.5f), ("large", 3.4028235e38f), ("tiny", float.Epsilon),
        ("whole", 250f), ("precise", 123456.79f), ("negativeZero", -0f), ("small", -1.0e-7f),
    ];

    private static readonly (string Key, int Value)[] Ints =
        [("level", 3), ("zero", 0), ("minus", -1), ("min", int.MinValue), ("max", int.MaxValue)];

    [Fact]
    public void Values_survive_a_reopen_bit_for_bit_and_keep_their_type()
    {
        var store = Open();
        foreach (var (key, value) in Ints) store.SetInt(key, value);
        store.SetFloat("negativeZero", 0f); // replaced by -0 below: a change the file must see
        foreach (var (key, value) in Floats) store.SetFloat(key, value);
        store.SetInt("same", 7);
        store.SetFloat("same", 7f); // one key, type replaced

        var reopened = Open();
        foreach (var (key, value) in Ints) Assert.Equal(value, reopened.GetInt(key, 99));
        foreach (var (key, value) in Floats)
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat(key, 99f)));

        // An integer is not a float and the other way round: the default comes back.
        Assert.Equal(-5f, reopened.GetFloat("level", -5f));
        Assert.Equal(-5, reopened.GetInt("whole", -5));
        Assert.Equal(7f, reopened.GetFloat("same"));
        Assert.Equal(-5, reopened.GetInt("same", -5));
        // Absent keys.
        Assert.False(reopened.HasKey("TotalCoin"));
        Assert.Equal(42, reopened.GetInt("TotalCoin", 42));
        Assert.Equal(1.5f, reopened.GetFloat("TotalCoin", 1.5f));
        Assert.Empty(_log.Warnings);
    }

    [Theory]
    [InlineData("")]
    [InlineData("quote\"inside")]
    [InlineData("back\\slash")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("ünïcødé ключ 鍵")]
    [InlineData("emoji 🎯")]
    [InlineData("</script>&<>")]
    public void Odd_keys_round_trip(string key)
    {
        var store = Open();
        store.SetInt(key, 11);
        store.SetFloat(key + "f", 2.25f);

        var reopened = Open();
        Assert.Equal(11, reopened.GetInt(key));
        Assert.Equal(2.25f, reopened.GetFloat(key + "f"));
        Assert.Equal(2, reopened.Values.Count);
    }

    [Fact]
    public void The_file_is_the_documented_readable_layout()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.SetFloat("TotalCoin", 250.5f);
        store.SetFloat("audio", 1f);

        Assert.Equal(
            "{\n  \"version\": 1,\n  \"values\": {\n    \"TotalCoin\": {\"float\": 250.5},\n    \"audio\": {\"float\": 1},\n    \"level\": {\"int\": 3}\n  }\n}\n",
            File.ReadAllText(SavePath));
    }

    [Fact]
    public void Deleting_a_key_is_saved_and_an_empty_store_reads_back_empty()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.SetFloat("TotalCoin", 1f);
        store.DeleteKey("level");
        Assert.False(Open().HasKey("level"));
        Assert.True(Open().HasKey("TotalCoin"));

        store.DeleteKey("TotalCoin");
        Assert.Empty(Open().Values);
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void Writes_go_through_a_temporary_that_never_stays_behind()
    {
        // A temporary left by a crash mid-write must neither be read nor survive the next write.
        File.WriteAllText(SavePath + ".tmp", "{\"version\":1,\"val");
        var store = Open();
        Assert.Empty(store.Values);
        Assert.Empty(_log.Warnings);

        for (var i = 0; i < 20; i++) store.SetInt("level", i);
        Assert.Equal(["save.json"], _dir.Entries());
        Assert.Equal(19, Open().GetInt("level"));
    }

    [Fact]
    public void The_data_directory_is_created_on_the_first_write()
    {
        var path = _dir.Combine("data", "glyphguard", "save.json");
        var store = Open(path);
        Assert.False(Directory.Exists(_dir.Combine("data")));
        store.SetInt("level", 1);
        Assert.Equal(1, Open(path).GetInt("level"));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("sv-SE")] // decimal comma and a minus sign that is not '-'
    [InlineData("ar-SA")]
    public void A_culture_with_other_number_symbols_writes_and_reads_the_same_values(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var store = Open();
            store.SetFloat("TotalCoin", 1234.5f);
            store.SetFloat("negative", -0.75f);
            store.SetInt("minus", -12);
            Assert.Equal(1234.5f, Open().GetFloat("TotalCoin"));

            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            var text = File.ReadAllText(SavePath);
            Assert.Contains("{\"float\": 1234.5}", text);
            Assert.Contains("{\"float\": -0.75}", text);
            Assert.Contains("{\"int\": -12}", text);
            var reopened = Open();
            Assert.Equal(-0.75f, reopened.GetFloat("negative"));
            Assert.Equal(-12, reopened.GetInt("minus"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
        Assert.Empty(_log.Warnings);
    }

    public static TheoryData<string, string, string> UnreadableFiles => new()
    {
        { "garbage", "this is not a save file \u0001\u0002", "not valid JSON" },
        { "truncated", "{\n  \"version\": 1,\n  \"values\": {\n    \"level\": {\"int\": 3", "not valid JSON" },
        { "empty", "", "empty" },
        { "top level array", "[1, 2, 3]", "not a JSON object" },
        { "no version", "{\"values\": {}}", "\"version\"" },
        { "newer version", "{\"version\": 2, \"values\": {}}", "version 2" },
        { "no values", "{\"version\": 1}", "\"values\"" },
        { "string as int", "{\"version\":1,\"values\":{\"level\":{\"int\":\"3\"}}}", "\"level\" holds \"3\" as \"int\", which is not a number" },
        { "fraction as int", "{\"version\":1,\"values\":{\"level\":{\"int\":3.5}}}", "whole number" },
        { "int beyond range", "{\"version\":1,\"values\":{\"level\":{\"int\":3000000000}}}", "integer range" },
        { "string as float", "{\"version\":1,\"values\":{\"TotalCoin\":{\"float\":\"250\"}}}", "not a number" },
        { "NaN as text", "{\"version\":1,\"values\":{\"TotalCoin\":{\"float\":\"NaN\"}}}", "not a number" },
        { "bare NaN", "{\"version\":1,\"values\":{\"TotalCoin\":{\"float\":NaN}}}", "not valid JSON" },
        { "float beyond range", "{\"version\":1,\"values\":{\"TotalCoin\":{\"float\":1e39}}}", "not a finite float" },
        { "bare number entry", "{\"version\":1,\"values\":{\"level\":3}}", "\"level\" is not an object" },
        { "unknown type", "{\"version\":1,\"values\":{\"level\":{\"long\":3}}}", "\"long\"" },
        { "two types", "{\"version\":1,\"values\":{\"level\":{\"int\":3,\"float\":3}}}", "exactly one" },
        { "duplicate key", "{\"version\":1,\"values\":{\"level\":{\"int\":3},\"level\":{\"int\":4}}}", "appears twice" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_reported_kept_aside_and_the_game_starts_from_defaults(string what, string content, string reason)
    {
        _ = what;
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(SavePath, bytes);

        var store = Open();

        Assert.Empty(store.Values);
        Assert.Equal(0, store.GetInt("level"));
        Assert.Equal(0f, store.GetFloat("TotalCoin"));
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains(SavePath, warning);
        Assert.Contains(reason, warning);
        Assert.Contains("save.json.corrupt-20261222T200000Z", warning);
        Assert.Equal(["save.json.corrupt-20261222T200000Z"], _dir.Entries());
        Assert.Equal(bytes, File.ReadAllBytes(_dir.Combine("save.json.corrupt-20261222T200000Z")));

        // The game goes on saving into a fresh file.
        store.SetInt("level", 1);
        Assert.Equal(1, Open().GetInt("level"));
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void A_directory_in_place_of_the_file_is_moved_aside_with_its_contents()
    {
        Directory.CreateDirectory(SavePath);
        File.WriteAllText(Path.Combine(SavePath, "inside.txt"), "keep me");

        var store = Open();
        store.SetInt("level", 2);

        Assert.Contains("a directory", Assert.Single(_log.Warnings));
        Assert.Equal("keep me", File.ReadAllText(_dir.Combine("save.json.corrupt-20261222T200000Z", "inside.txt")));
        Assert.Equal(2, Open().GetInt("level"));
    }

    [Fact]
    public void An_earlier_kept_aside_file_is_never_overwritten()
    {
        File.WriteAllText(SavePath, "first bad");
        Open();
        File.WriteAllText(SavePath, "second bad");
        Open();
        File.WriteAllText(SavePath, "third bad");
        Open();

        Assert.Equal(
            ["save.json.corrupt-20261222T200000Z", "save.json.corrupt-20261222T200000Z-2", "save.json.corrupt-20261222T200000Z-3"],
            _dir.Entries());
        Assert.Equal("first bad", File.ReadAllText(_dir.Combine("save.json.corrupt-20261222T200000Z")));
        Assert.Equal("third bad", File.ReadAllText(_dir.Combine("save.json.corrupt-20261222T200000Z-3")));
        Assert.Equal(3, _log.Warnings.Count);
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_kept_aside_is_never_overwritten()
    {
        // Nothing can be renamed on the process file system, not even by root: it stands for a read-only disk.
        const string path = "/proc/version";
        if (!File.Exists(path)) return;
        var before = File.ReadAllText(path);

        var store = Open(path);
        store.SetInt("level", 1);

        Assert.Equal(1, store.GetInt("level"));
        Assert.Contains("will not save", Assert.Single(_log.Warnings));
        Assert.Equal(before, File.ReadAllText(path));
    }

    [Fact]
    public void A_file_written_with_a_byte_order_mark_is_read()
    {
        File.WriteAllText(SavePath, "{\"version\":1,\"values\":{\"level\":{\"int\":4}}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(4, Open().GetInt("level"));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void A_failing_write_is_reported_once_per_kind_and_the_values_stay_in_memory()
    {
        // Root ignores permissions, so the failures come from the file system's shape instead.
        var blocker = _dir.Combine("data");
        var path = Path.Combine(blocker, "save.json");
        File.WriteAllText(blocker, "a file where the data directory should be");
        var store = Open(path);

        store.SetInt("level", 1);
        store.SetInt("level", 2);
        store.SetFloat("TotalCoin", 30f);
        Assert.Equal(2, store.GetInt("level"));
        Assert.Equal(30f, store.GetFloat("TotalCoin"));
        var first = Assert.Single(_log.Warnings);
        Assert.Contains(path, first);

        // Another kind of failure: the temporary's place is taken by a directory.
        File.Delete(blocker);
        Directory.CreateDirectory(Path.Combine(blocker, "save.json.tmp"));
        store.SetInt("level", 3);
        store.SetInt("level", 4);
        Assert.Equal(2, _log.Warnings.Count);

        // Once writing works again the whole state reaches the file.
        Directory.Delete(Path.Combine(blocker, "save.json.tmp"));
        store.SetInt("vibro", 1);
        var reopened = Open(path);
        Assert.Equal(4, reopened.GetInt("level"));
        Assert.Equal(30f, reopened.GetFloat("TotalCoin"));
        Assert.Equal(1, reopened.GetInt("vibro"));
        Assert.Contains(_log.Infos, m => m.Contains("written again"));
        Assert.Equal(2, _log.Warnings.Count);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_non_finite_float_is_refused_and_the_old_value_kept(float value)
    {
        var store = Open();
        store.SetFloat("TotalCoin", 12f);
        store.SetFloat("TotalCoin", value);

        Assert.Equal(12f, store.GetFloat("TotalCoin"));
        Assert.Contains("TotalCoin", Assert.Single(_log.Warnings));
        Assert.Equal(12f, Open().GetFloat("TotalCoin"));
    }

    [Fact]
    public void A_key_with_a_broken_character_is_refused_without_spoiling_later_saves()
    {
        var store = Open();
        store.SetInt("bad\uD800", 1);
        store.SetInt("level", 5);

        Assert.False(store.HasKey("bad\uD800"));
        Assert.Single(_log.Warnings);
        Assert.Equal(5, Open().GetInt("level"));
    }
}
