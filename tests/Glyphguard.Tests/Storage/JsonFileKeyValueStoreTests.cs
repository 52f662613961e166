/*
 * Exercises the JSON save store mostly by writing through one instance and opening another on the
 * same path, so that the second shows what really reached the disk. Each test has its own
 * temporary directory and recording log, because xUnit builds a new instance of the class for
 * every test. The log is shared by the stores a test opens, so warning counts cover all of them
 * together. The cases range from exact round trips and file layout to damaged files, links, pipes,
 * competing stores and writes that fail and later recover.
 */
using System.Globalization;
using System.Text;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.Storage;

namespace Glyphguard.Tests.Storage;

public sealed class JsonFileKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// The fixed clock makes the name of a kept-aside file predictable: it ends in
    /// 20261222T200000Z.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 22, 20, 0, 0, TimeSpan.Zero);

    private readonly TempDirectory _dir = new();
    private readonly RecordingLog _log = new();

    public void Dispose() => _dir.Dispose();

    private string SavePath => _dir.Combine("save.json");

    /// <summary>
    /// Builds a new store that knows only what is on disk. Merely opening and reading beside a
    /// store that is saving logs no warning, which is why tests can reopen without disposing the
    /// first one.
    /// </summary>
    private JsonFileKeyValueStore Open(string? path = null) => new(path ?? SavePath, _log, () => Now);

    /// <summary>
    /// Values that a careless number format would lose: the largest finite float, the smallest
    /// positive one, a negative zero, and 250, whose text looks like an integer.
    /// </summary>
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
        // 99 is not among the stored values, so a missing key cannot pass by returning its
        // default.
        foreach (var (key, value) in Ints) Assert.Equal(value, reopened.GetInt(key, 99));
        // Compares bits because 0f == -0f is true, and an ordinary comparison would not notice a
        // lost sign.
        foreach (var (key, value) in Floats)
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat(key, 99f)));

        // An integer is not a float and the other way round: the default comes back.
        Assert.Equal(-5f, reopened.GetFloat("level", -5f));
        Assert.Equal(-5, reopened.GetInt("whole", -5));
        Assert.Equal(7f, reopened.GetFloat("same"));
        // The float written last replaced the integer 7, so no integer is left under this key.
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
        // Two distinct entries must come back; a key damaged by escaping would fail the lookups
        // above, and an extra one would fail here.
        Assert.Equal(2, reopened.Values.Count);
    }

    [Fact]
    public void The_file_is_the_documented_readable_layout()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.SetFloat("TotalCoin", 250.5f);
        store.SetFloat("audio", 1f);

        // The entries are set as level, TotalCoin, audio but stored in ordinal order, where the
        // capital T sorts before a. The float 1 is written without a decimal point, so the "float"
        // label alone keeps its type.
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
        // Each check reads the file through a new store, so the deletion must have been saved by
        // DeleteKey itself, with no further call.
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
        // The first write already has to clear the stale temporary, and twenty writes in a row
        // must leave just the save file.
        Assert.Equal(["save.json"], _dir.Entries());
        Assert.Equal(19, Open().GetInt("level"));
    }

    [Fact]
    public void The_data_directory_is_created_on_the_first_write()
    {
        var path = _dir.Combine("data", "glyphguard", "save.json");
        var store = Open(path);
        // Opening a store on a missing path must not create anything; the two missing levels
        // appear with SetInt.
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
            // Set before the store is opened, so that both writing and the first read back happen
            // under this culture.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var store = Open();
            store.SetFloat("TotalCoin", 1234.5f);
            store.SetFloat("negative", -0.75f);
            store.SetInt("minus", -12);
            Assert.Equal(1234.5f, Open().GetFloat("TotalCoin"));

            // Back to neutral symbols, so that a file written under one culture is also read under
            // another.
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
            // Restored even when an assertion fails, so that the changed culture does not leak
            // into later work on this thread.
            CultureInfo.CurrentCulture = saved;
        }
        Assert.Empty(_log.Warnings);
    }

    /// <summary>
    /// Each row holds a label, the file's content and a piece of the expected warning. "truncated"
    /// stops inside an entry, while "cut short after an entry" ends on a finished one with two
    /// braces still open, and that gets a different message.
    /// </summary>
    public static TheoryData<string, string, string> UnreadableFiles => new()
    {
        { "garbage", "this is not a save file \u0001\u0002", "not valid JSON" },
        { "truncated", "{\n  \"version\": 1,\n  \"values\": {\n    \"level\": {\"int\": 3", "not valid JSON" },
        { "cut short after an entry", "{\"version\": 1, \"values\": {\"level\": {\"int\": 3}", "cut short" },
        { "empty", "", "empty" },
        { "top level array", "[1, 2, 3]", "not a JSON object" },
        { "no version", "{\"values\": {}}", "\"version\"" },
        { "newer version", "{\"version\": 2, \"values\": {}}", "version 2" },
        { "no values", "{\"version\": 1}", "\"values\"" },
        { "too deep", "{\"version\":1,\"values\":{\"a\":[[[[[[[[[[1]]]]]]]]]]}}", "nested deeper" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_reported_kept_aside_and_the_game_starts_from_defaults(string what, string content, string reason)
    {
        // The label only names the case in the test results; the discard marks the parameter as
        // used.
        _ = what;
        // Written as raw bytes so that the kept copy can be compared exactly further down.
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
        // The bad file is moved, not copied: nothing is left under the save name until the next
        // write.
        Assert.Equal(["save.json.corrupt-20261222T200000Z"], _dir.Entries());
        Assert.Equal(bytes, File.ReadAllBytes(_dir.Combine("save.json.corrupt-20261222T200000Z")));

        // The game goes on saving into a fresh file.
        store.SetInt("level", 1);
        Assert.Equal(1, Open().GetInt("level"));
        // Still the one warning from the first open, so the fresh file was read back without
        // complaint.
        Assert.Single(_log.Warnings);
    }

    // Entries that cannot be used, each beside a good one: the good one survives, the bad one is named.
    public static TheoryData<string, string, string> BadEntries => new()
    {
        { "string as int", "\"level\":{\"int\":\"3\"}", "\"level\" holds \"3\" as \"int\", which is not a number" },
        { "fraction as int", "\"level\":{\"int\":3.5}", "whole number" },
        { "int beyond range", "\"level\":{\"int\":3000000000}", "integer range" },
        { "string as float", "\"TotalCoin\":{\"float\":\"250\"}", "not a number" },
        { "NaN as text", "\"TotalCoin\":{\"float\":\"NaN\"}", "not a number" },
        { "float beyond range", "\"TotalCoin\":{\"float\":1e300}", "not a finite float" },
        { "bare number entry", "\"level\":3", "\"level\" is not an object" },
        { "unknown type", "\"level\":{\"long\":3}", "\"long\"" },
        { "two types", "\"level\":{\"int\":3,\"float\":3}", "exactly one" },
        { "duplicate key", "\"vibro\":{\"int\":0}", "\"vibro\" appears twice" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_left_out_with_a_warning_and_the_good_ones_are_kept(string what, string badEntry, string reason)
    {
        _ = what;
        // The bad entry sits between two good ones, so reading must carry on after it. For the
        // duplicate case, vibro is 1 first and 0 second, and the check for 1 below shows that the
        // first one wins.
        var content = "{\"version\":1,\"values\":{\"vibro\":{\"int\":1}," + badEntry + ",\"audio\":{\"int\":1}}}";
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(SavePath, bytes);

        var store = Open();

        Assert.Equal(1, store.GetInt("vibro"));
        Assert.Equal(1, store.GetInt("audio"));
        Assert.Equal(2, store.Values.Count);
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains(reason, warning);
        Assert.Contains("save.json.corrupt-20261222T200000Z", warning);
        // The original is kept byte for byte; the file itself now holds only the good entries.
        Assert.Equal(["save.json", "save.json.corrupt-20261222T200000Z"], _dir.Entries());
        Assert.Equal(bytes, File.ReadAllBytes(_dir.Combine("save.json.corrupt-20261222T200000Z")));
        var reopened = Open();
        Assert.Equal(2, reopened.Values.Count);
        // The rewritten file is clean, so reopening it neither warns again nor makes another copy.
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void A_save_file_that_is_a_link_is_written_through_to_its_target()
    {
        var target = _dir.Combine("real-save.json");
        File.WriteAllText(target, "{\"version\":1,\"values\":{\"level\":{\"int\":3}}}");
        File.CreateSymbolicLink(SavePath, target);

        var store = Open();
        Assert.Equal(3, store.GetInt("level"));
        store.SetInt("level", 4);

        // LinkTarget is null for a plain file. Renaming a temporary over the link itself would
        // replace it with such a file and leave the target at its old value.
        Assert.NotNull(new FileInfo(SavePath).LinkTarget);
        Assert.Equal(4, Open(target).GetInt("level"));
        Assert.Equal(4, Open().GetInt("level"));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void A_link_that_loops_is_refused_and_never_replaced()
    {
        // Two links that point at each other never lead to a file. A link can be created before
        // its target exists, so the order here does not matter.
        File.CreateSymbolicLink(SavePath, _dir.Combine("other.json"));
        File.CreateSymbolicLink(_dir.Combine("other.json"), SavePath);

        var store = Open();
        store.SetInt("level", 1);

        // Saving is off, yet the value is still served from memory, so the game can go on.
        Assert.Equal(1, store.GetInt("level"));
        Assert.Contains("will not save", Assert.Single(_log.Warnings));
        Assert.NotNull(new FileInfo(SavePath).LinkTarget);
        Assert.False(store.Saving);
    }

    [Fact]
    public void A_named_pipe_in_the_save_files_place_is_refused_without_waiting()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Opening a pipe for reading normally waits for a writer, and none ever comes here, so a
        // store that simply opened the path would hang the test.
        MakeFifo(SavePath);

        var store = Open();
        store.SetInt("level", 1);

        Assert.Contains("named pipe", Assert.Single(_log.Warnings));
        Assert.Equal(1, store.GetInt("level"));
        // Asks the file reader directly as well, to pin the kind of problem it reports.
        Assert.Equal(RegularFile.Problem.NotRegular, RegularFile.TryReadAll(SavePath, 100, out _, out _));
    }

    [Fact]
    public void A_second_store_on_the_same_data_says_so_and_does_not_save()
    {
        using var first = Open();
        // This first write makes the first store the owner of the data directory.
        first.SetInt("level", 2);
        using var second = Open();
        second.SetInt("level", 7);
        // A second refused write must not add another warning.
        second.SetInt("level", 8);

        Assert.Contains("another Glyphguard", Assert.Single(_log.Warnings));
        Assert.False(second.Saving);
        first.SetInt("TotalCoin", 5);
        // The 7 and 8 stayed in the second store's memory; the file still has the first store's 2.
        Assert.Equal(2, Open().GetInt("level"));
        // Releases the data before the test ends. The using declaration disposes the same store
        // again later, so Dispose has to accept a second call.
        first.Dispose();
        // Once the first game has ended, the next one saves.
        using var third = Open();
        third.SetInt("level", 9);
        Assert.Equal(9, Open().GetInt("level"));
    }

    [Fact]
    public void A_game_that_holds_its_data_at_start_makes_the_second_one_say_so_at_its_start()
    {
        using var first = Open();
        first.HoldDataDirectory();
        Assert.True(Directory.Exists(_dir.Path));
        using var second = Open();
        second.HoldDataDirectory();
        // The warning comes from HoldDataDirectory alone, before either store has set a value.
        Assert.Contains("another Glyphguard", Assert.Single(_log.Warnings));
        Assert.False(second.Saving);
        Assert.True(first.Saving);
    }

    [Fact]
    public void A_folder_named_like_the_old_temporary_no_longer_blocks_writes_and_failures_are_warned_once_per_kind()
    {
        Directory.CreateDirectory(SavePath + ".tmp");
        var store = Open();
        store.SetInt("level", 1);
        Assert.Equal(1, Open().GetInt("level"));
        Assert.Empty(_log.Warnings);

        // Failing and working writes in turn: one warning for the kind, however often it comes back.
        for (var i = 0; i < 50; i++)
        {
            // Turns the save path into a folder that holds the real save file, so that the next
            // write cannot replace it. The three moves after the failing write undo this.
            Directory.CreateDirectory(SavePath + ".blocked");
            File.Move(SavePath, SavePath + ".blocked/save.json");
            Directory.Move(SavePath + ".blocked", SavePath);
            store.SetInt("level", 100 + i);
            Directory.Move(SavePath, SavePath + ".blocked");
            File.Move(SavePath + ".blocked/save.json", SavePath);
            Directory.Delete(SavePath + ".blocked");
            // This write works and stores the complete state, including the level whose own write
            // has just failed.
            store.SetInt("vibro", i);
        }
        Assert.Single(_log.Warnings);
        // The last pass has i = 49, so level is 100 + 49 = 149.
        Assert.Equal(149, Open().GetInt("level"));
        // The .tmp entry is the folder made at the start; fifty failed writes have left no
        // temporaries of their own.
        Assert.Equal(["save.json", "save.json.tmp"], _dir.Entries());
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
        // Opening moves the bad file aside, which frees the name for the next one. The clock
        // stands still, so all three want the same kept-aside name and the later ones get -2 and
        // -3.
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

        // With the rename refused, the store gives up saving rather than write over content it
        // could not keep, and works from memory.
        Assert.Equal(1, store.GetInt("level"));
        Assert.Contains("will not save", Assert.Single(_log.Warnings));
        Assert.Equal(before, File.ReadAllText(path));
    }

    [Fact]
    public void A_file_written_with_a_byte_order_mark_is_read()
    {
        // This encoding puts a mark of three bytes before the opening brace. They are not JSON, so
        // the reader has to skip them.
        File.WriteAllText(SavePath, "{\"version\":1,\"values\":{\"level\":{\"int\":4}}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(4, Open().GetInt("level"));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void A_failing_write_is_reported_once_per_kind_and_the_values_stay_in_memory()
    {
        // Root ignores permissions, so the failures come from the file system's shape instead.
        var blocker = _dir.Combine("data");
        // The parent of this path is a plain file, so the directory the store needs cannot be
        // created.
        var path = Path.Combine(blocker, "save.json");
        File.WriteAllText(blocker, "a file where the data directory should be");
        var store = Open(path);

        store.SetInt("level", 1);
        store.SetInt("level", 2);
        store.SetFloat("TotalCoin", 30f);
        Assert.Equal(2, store.GetInt("level"));
        Assert.Equal(30f, store.GetFloat("TotalCoin"));
        // Three writes have failed for the same reason, and just the first was reported.
        var first = Assert.Single(_log.Warnings);
        Assert.Contains(path, first);

        // Another kind of failure: the file's place is taken by a folder that is not empty.
        File.Delete(blocker);
        Directory.CreateDirectory(Path.Combine(blocker, "save.json", "inside"));
        store.SetInt("level", 3);
        store.SetInt("level", 4);
        // One warning for each kind of failure: the blocked directory, then the occupied file
        // name.
        Assert.Equal(2, _log.Warnings.Count);

        // Once writing works again the whole state reaches the file.
        Directory.Delete(Path.Combine(blocker, "save.json"), recursive: true);
        // Setting an unrelated key is enough: a save writes the whole state, so level 4 and
        // TotalCoin 30 from the failed writes arrive with it.
        store.SetInt("vibro", 1);
        var reopened = Open(path);
        Assert.Equal(4, reopened.GetInt("level"));
        Assert.Equal(30f, reopened.GetFloat("TotalCoin"));
        Assert.Equal(1, reopened.GetInt("vibro"));
        // The recovery is logged as information, so the warning count below stays at 2.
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
        // JSON has no number for NaN or the infinities, so the value is turned away before it
        // reaches memory or the file.
        store.SetFloat("TotalCoin", value);

        Assert.Equal(12f, store.GetFloat("TotalCoin"));
        Assert.Contains("TotalCoin", Assert.Single(_log.Warnings));
        Assert.Equal(12f, Open().GetFloat("TotalCoin"));
    }

    [Fact]
    public void A_key_with_a_broken_character_is_refused_without_spoiling_later_saves()
    {
        var store = Open();
        // Half of a surrogate pair cannot be encoded as valid UTF-8. Were the key kept in memory,
        // it would be part of each later save, so it has to be refused when it is set.
        store.SetInt("bad\uD800", 1);
        store.SetInt("level", 5);

        Assert.False(store.HasKey("bad\uD800"));
        Assert.Single(_log.Warnings);
        Assert.Equal(5, Open().GetInt("level"));
    }

    /// <summary>Makes a named pipe at <paramref name="path"/> (nothing ever writes to it).</summary>
    internal static void MakeFifo(string path)
    {
        using var process = System.Diagnostics.Process.Start("mkfifo", path)!;
        // The pipe must exist before the caller goes on, and ExitCode can be read only after the
        // process has ended. mkfifo fails if the path is already taken, and the check below
        // reports that.
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
