/*
 * Pins down how records become JSON text and return, and how they are kept in the settings under a
 * key. ToJSonString and FromJSonString work on text alone, and the reader throws on unreadable
 * input. SaveData and LoadData add the storage step: an unreadable value is moved to a dated key,
 * logged and answered with null. Storage tests create a HeadlessWorld first, since the records
 * take no settings argument, and then pin RecordJson.utcNow where the dated key matters.
 */
using System.Text.Json;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.Data;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Data;

public sealed class RecordStorageTests
{
    private const string Key = "UserData_[KOVTAL]";
    private static readonly DateTime Pinned = new(2024, 1, 2, 3, 4, 5, 6, DateTimeKind.Utc);
    /// <summary>
    /// The suffix is the UTC time down to the millisecond, zero-padded: 2024-01-02 03:04:05.006
    /// becomes 20240102T030405006Z.
    /// </summary>
    private const string AsideKey = Key + ".broken-20240102T030405006Z";

    /// <summary>
    /// Gives every stored field a value that differs from a new record's, so a field lost on the
    /// way shows up as its default. Add a non-default value here when UserData gains a field.
    /// </summary>
    private static UserData Played()
    {
        var d = new UserData
        {
            isFirstTimeOpen = false,
            isPlayingGame = true,
            isShopFreeSkin = false,
            isShopFreeShout = false,
            level = 23,
            star = -4,
            characterID = 5,
            isPlayAds = false,
            isHideUI = true,
            coin = 1234,
            spinTurnToJackpot = 0,
            spincoin = 3,
            key = 2,
            keyRewardID = 7,
            numberOfPlayToShowRating = -1,
            isNeverShowRating = true,
            isShowRating = true,
        };
        // The ids are appended to the starting lists, giving [0, 5, 2] here. They are deliberately
        // unsorted, and one list repeats 4, so sorting or removing duplicates would be noticed.
        d.characterUnlockedList.AddRange([5, 2]);
        d.skinUnlockAble.AddRange([7, 3]);
        d.shoutUnlockedList.AddRange([4]);
        // Remove takes a value, not an index: [0, 1] becomes [1], then [1, 4].
        d.shoutEquipList.Remove(0);
        d.shoutEquipList.Add(4);
        d.Level_Not_Internet.AddRange([4, 4, 2]);
        return d;
    }

    [Fact]
    public void Text_read_back_gives_the_same_fields_and_list_order_and_no_subscribers()
    {
        var original = Played();
        original.onCoinChanged = () => { };
        var text = original.ToJSonString();

        var read = UserDataBase.FromJSonString<UserData>(text);

        Assert.NotNull(read);
        // Comparing the text covers the stored fields in one step. The checks that follow look at
        // the values themselves, since a field missing from both texts would go unseen here.
        Assert.Equal(text, read.ToJSonString());
        Assert.Equal([0, 5, 2], read.characterUnlockedList);
        Assert.Equal([4, 4, 2], read.Level_Not_Internet);
        Assert.Equal((1234, 3, -4), (read.coin, read.spincoin, read.star));
        Assert.Null(read.onCoinChanged);
        Assert.Null(read.onSpinCoinChanged);
    }

    [Fact]
    public void Minus_one_is_stored_as_a_number()
    {
        var text = new UserData().ToJSonString();
        // The comma in the expected text closes the number, so neither a quoted "-1" nor a longer
        // number such as -10 would match.
        Assert.Contains("\"keyRewardID\":-1,", text);
        Assert.Equal(JsonValueKind.Number, JsonDocument.Parse(text).RootElement.GetProperty("keyRewardID").ValueKind);
    }

    [Fact]
    public void Members_missing_from_older_text_keep_the_new_record_defaults()
    {
        // The coin count is stored under its field name, _coin, not the property name. A list in
        // the text replaces the default list: the result is [0, 3], not [0, 0, 3].
        var read = UserDataBase.FromJSonString<UserData>("{\"level\":5,\"_coin\":40,\"characterUnlockedList\":[0,3]}");

        Assert.NotNull(read);
        Assert.Equal((5, 40), (read.level, read.coin));
        Assert.Equal([0, 3], read.characterUnlockedList);
        Assert.Equal(-1, read.keyRewardID);
        Assert.Equal([0, 1], read.shoutEquipList);
        Assert.Equal([0, 1], read.shoutUnlockedList);
        Assert.True(read.isPlayAds);
        // This default is drawn at random, so a range is checked and not a value; both ends are
        // included.
        Assert.InRange(read.spinTurnToJackpot, 6, 8);
        Assert.Empty(read.Level_Not_Internet);
    }

    [Fact]
    public void Reader_accepts_whitespace_other_member_order_and_unknown_members()
    {
        var read = UserDataBase.FromJSonString<UserData>(
            "{\n  \"keyRewardID\" : 3,\n  \"futureField\": {\"a\": [1, 2]},\n  \"level\": 9, \"removedFlag\": true\n}");

        Assert.NotNull(read);
        Assert.Equal((3, 9), (read.keyRewardID, read.level));
    }

    /// <summary>
    /// The expected lists are those of a new UserData, so code that adds to or searches a loaded
    /// list never meets null.
    /// </summary>
    public static TheoryData<string, int[]> NullLists => new()
    {
        { "characterUnlockedList", [0] },
        { "skinUnlockAble", [] },
        { "shoutUnlockedList", [0, 1] },
        { "shoutEquipList", [0, 1] },
        { "Level_Not_Internet", [] },
    };

    [Theory]
    [MemberData(nameof(NullLists))]
    public void A_null_list_reads_as_its_default(string member, int[] expected)
    {
        var read = UserDataBase.FromJSonString<UserData>("{\"" + member + "\":null,\"level\":2}");

        Assert.NotNull(read);
        // The last arm takes any other name, so a list added to NullLists needs an arm of its own
        // or the wrong list is checked.
        var list = member switch
        {
            "characterUnlockedList" => read.characterUnlockedList,
            "skinUnlockAble" => read.skinUnlockAble,
            "shoutUnlockedList" => read.shoutUnlockedList,
            "shoutEquipList" => read.shoutEquipList,
            _ => read.Level_Not_Internet,
        };
        Assert.Equal(expected, list);
        Assert.Equal(2, read.level);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_or_absent_text_gives_no_record(string? text)
    {
        // Null and empty text mean no record, but the four letters "null" are unreadable and
        // throw, as the cases below show.
        Assert.Null(UserDataBase.FromJSonString<UserData>(text));
    }

    /// <summary>
    /// One bad member rejects the whole record. Values are not converted: 1.5 is no int, 1 is no
    /// bool, and 99999999999 exceeds the int limit of 2147483647. Text after a complete object is
    /// refused too.
    /// </summary>
    public static TheoryData<string> Unreadable => new()
    {
        "not json at all",
        "{\"level\":3,",
        "[1,2,3]",
        "42",
        "null",
        "{\"level\":\"three\"}",
        "{\"level\":1.5}",
        "{\"level\":99999999999}",
        "{\"isPlayAds\":1}",
        "{\"shoutEquipList\":{\"0\":1}}",
        "{\"Level_Not_Internet\":[1,null]}",
        "{\"level\":3} trailing",
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Unreadable_text_throws_from_the_reader(string text)
    {
        Assert.ThrowsAny<JsonException>(() => UserDataBase.FromJSonString<UserData>(text));
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Unreadable_stored_value_loads_as_none_and_is_moved_aside_intact(string text)
    {
        using var world = new HeadlessWorld();
        // The clock must be pinned before LoadData, which takes the time for the dated key.
        RecordJson.utcNow = () => Pinned;
        world.Settings.SetString(Key, text);

        Assert.Null(UserDataBase.LoadData<UserData>(Key));

        // The fallback "(missing)" separates a key that was never written from one holding the
        // wrong text.
        Assert.Equal(text, world.Settings.GetString(AsideKey, "(missing)"));
        Assert.False(world.Settings.HasKey(Key));
        Assert.True(world.Log.Contains(LogLevel.Error, AsideKey), "the error line names where the text went");
    }

    [Fact]
    public void Two_bad_values_in_the_same_instant_are_both_kept()
    {
        using var world = new HeadlessWorld();
        RecordJson.utcNow = () => Pinned;

        world.Settings.SetString(Key, "first");
        Assert.Null(UserDataBase.LoadData<UserData>(Key));
        // The first load removed the value from Key, so a second bad one has to be stored. With
        // the clock unchanged its dated key is already taken, and "-2" is appended instead of
        // overwriting "first".
        world.Settings.SetString(Key, "second");
        Assert.Null(UserDataBase.LoadData<UserData>(Key));

        Assert.Equal("first", world.Settings.GetString(AsideKey));
        Assert.Equal("second", world.Settings.GetString(AsideKey + "-2"));
    }

    [Fact]
    public void Absent_or_empty_stored_value_loads_as_none_without_an_error()
    {
        using var world = new HeadlessWorld();
        Assert.Null(UserDataBase.LoadData<UserData>(Key));

        // An empty value counts as no record, not as damage: nothing is logged or moved.
        world.Settings.SetString(Key, "");
        Assert.Null(UserDataBase.LoadData<UserData>(Key));

        Assert.Equal(0, world.Engine.Logger.ErrorCount);
        Assert.True(world.Settings.HasKey(Key), "an empty value is left where it is");
    }

    [Fact]
    public void Save_replaces_the_stored_string_without_a_flush_and_load_reads_it_back()
    {
        using var world = new HeadlessWorld();
        world.Settings.SetString(Key, "old");
        var d = Played();

        d.SaveData(Key);

        Assert.Equal(d.ToJSonString(), world.Settings.GetString(Key));
        // SaveData sets the string in the settings and requests no flush, so flushing is left to
        // the caller.
        Assert.Equal(0, world.Settings.FlushCount);
        var read = UserDataBase.LoadData<UserData>(Key);
        Assert.NotNull(read);
        Assert.Equal(d.ToJSonString(), read.ToJSonString());
    }

    /// <summary>
    /// A record with one member of each kind: a number, a list, a delegate and a computed property.
    /// Only the two data fields may reach the text; a stored Doubled would appear as -6.
    /// </summary>
    private sealed class Note : StorageDataBase
    {
        public int count = 1;
        public List<int> marks = new() { 2 };
        public Action? changed;
        public int Doubled => count * 2;
    }

    [Fact]
    public void Overloads_without_a_key_use_StorageData_and_general_records_store_fields_only()
    {
        using var world = new HeadlessWorld();
        Assert.Equal("StorageData", UserDataBase.saveName);
        Assert.Equal("StorageData", StorageDataBase.saveName);

        var d = Played();
        d.SaveData();
        // Both record bases use the same default key, so the player record must be checked before
        // the note is saved over it.
        Assert.Equal(d.ToJSonString(), world.Settings.GetString("StorageData"));
        Assert.Equal(d.ToJSonString(), UserDataBase.LoadData<UserData>()!.ToJSonString());

        var note = new Note { count = -3, changed = () => { } };
        note.marks.Add(5);
        note.SaveData();
        Assert.Equal("{\"count\":-3,\"marks\":[2,5]}", world.Settings.GetString("StorageData"));
        var back = StorageDataBase.LoadData<Note>();
        Assert.NotNull(back);
        Assert.Equal(-3, back.count);
        // The list initializer already put 2 in the new object; getting [2, 5] and not [2, 2, 5]
        // shows that reading replaces the list.
        Assert.Equal([2, 5], back.marks);
    }
}
