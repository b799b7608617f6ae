/*
 * Covers the player record itself: starting values, stored text, change callbacks, unlock lists
 * and number limits. Most tests work on a bare UserData; a HeadlessWorld is created where the
 * seeded generator or the log matters. Limits are applied both when text is read, with a warning,
 * and when values are changed in code.
 */
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Randomness;
using SigilSprint.Game.Data;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Data;

public sealed class UserDataTests
{
    [Fact]
    public void New_record_has_the_starting_progress_and_draws_the_jackpot_turn_from_the_game_generator()
    {
        using var world = new HeadlessWorld(seed: 42);
        var d = new UserData();

        // A second generator with the same seed repeats the draw. This holds only while the record
        // makes the first draw in the world; an earlier one would shift the result. The upper
        // bound 9 is exclusive.
        Assert.Equal(new GameRandom(42).Range(6, 9), d.spinTurnToJackpot);
        Assert.Equal(1, d.level);
        Assert.Equal(100, d.coin);
        Assert.Equal(0, d.spincoin);
        Assert.Equal(0, d.characterID);
        Assert.Equal([0], d.characterUnlockedList);
        Assert.Equal([0, 1], d.shoutUnlockedList);
        Assert.Equal([0, 1], d.shoutEquipList);
        Assert.Empty(d.skinUnlockAble);
        Assert.Empty(d.Level_Not_Internet);
        Assert.True(d.isPlayAds);
        Assert.True(d.isFirstTimeOpen);
        Assert.True(d.isShopFreeSkin);
        Assert.True(d.isShopFreeShout);
        Assert.Equal(-1, d.keyRewardID);
        Assert.Equal(0, d.key);
        Assert.Equal(3, d.numberOfPlayToShowRating);
        Assert.False(d.isShowRating);
    }

    [Fact]
    public void Jackpot_turn_takes_each_of_6_7_8_and_nothing_else()
    {
        var seen = new SortedSet<int>();
        // The world is disposed at the end of this block, so the second loop runs with no engine.
        // With 300 draws, missing one of three values is practically impossible.
        using (new HeadlessWorld(seed: 7))
        {
            for (int i = 0; i < 300; i++) seen.Add(new UserData().spinTurnToJackpot);
        }
        Assert.Equal([6, 7, 8], seen);

        // Outside a running engine the record still gets a valid turn.
        seen.Clear();
        for (int i = 0; i < 300; i++) seen.Add(new UserData().spinTurnToJackpot);
        Assert.Equal([6, 7, 8], seen);
    }

    [Fact]
    public void New_record_text_is_the_compact_object_in_declaration_order()
    {
        using var world = new HeadlessWorld(seed: 3);
        int turn = new GameRandom(3).Range(6, 9);
        var d = new UserData();
        // A subscriber is set to show that it leaves no trace in the text.
        d.onCoinChanged = () => { };

        // The exact text fixes the member names and their order. Renaming a field breaks older
        // saves without an error: the old name is skipped as unknown and the new one takes its
        // default.
        Assert.Equal(
            "{\"isFirstTimeOpen\":true,\"isPlayingGame\":false,\"isShopFreeSkin\":true,\"isShopFreeShout\":true," +
            "\"level\":1,\"star\":0,\"characterID\":0,\"characterUnlockedList\":[0],\"skinUnlockAble\":[]," +
            "\"shoutUnlockedList\":[0,1],\"shoutEquipList\":[0,1],\"isPlayAds\":true,\"isHideUI\":false," +
            "\"_coin\":100,\"spinTurnToJackpot\":" + turn + ",\"_spincoin\":0,\"key\":0,\"keyRewardID\":-1," +
            "\"numberOfPlayToShowRating\":3,\"Level_Not_Internet\":[],\"isNeverShowRating\":false,\"isShowRating\":false}",
            d.ToJSonString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Writing_a_count_stores_it_before_notifying_even_for_the_same_value(bool spin)
    {
        var d = new UserData();
        var heard = new List<int>();
        // The callback reads the raw field at the moment it is called, so the list would hold the
        // old number if the notice came before the store.
        if (spin) d.onSpinCoinChanged = () => heard.Add(d._spincoin);
        else d.onCoinChanged = () => heard.Add(d._coin);

        int before = spin ? d.spincoin : d.coin;
        // Writing the current value first proves that equal values are not filtered out: coins
        // must be heard as 100, then 250, and spin coins as 0, then 3.
        if (spin) { d.spincoin = before; d.spincoin = 3; }
        else { d.coin = before; d.coin = 250; }

        Assert.Equal([before, spin ? 3 : 250], heard);
        Assert.Equal(spin ? 3 : 250, spin ? d.spincoin : d.coin);
    }

    [Fact]
    public void Writing_a_count_without_subscribers_just_stores_it()
    {
        var d = new UserData { coin = 5, spincoin = 2 };
        Assert.Equal((5, 2), (d._coin, d._spincoin));
    }

    public static TheoryData<string> UnlockLists => new() { "character", "shout", "skin" };

    [Theory]
    [MemberData(nameof(UnlockLists))]
    public void Unlocking_appends_in_order_once_per_id(string which)
    {
        var d = new UserData();
        // The casts give the method groups a delegate type, so the arms form one common tuple
        // type.
        var (list, unlock, check) = which switch
        {
            "character" => (d.characterUnlockedList, (Action<int>)d.Character_Unlock, (Func<int, bool>)d.Character_CheckUnlock),
            "shout" => (d.shoutUnlockedList, d.Shout_Unlock, d.Shout_CheckUnlock),
            _ => (d.skinUnlockAble, (Action<int>)d.SkinUnlockAble_Unlock, (Func<int, bool>)d.SkinUnlockAble_CheckUnlock),
        };
        // This is a copy, since the unlock calls change the list itself.
        var expected = new List<int>(list) { 9, 4 };

        Assert.False(check(9));
        unlock(9);
        unlock(4);
        unlock(9);
        // The skin list starts empty, so this index works only after the calls above; there it
        // unlocks 9 once more.
        unlock(list[0]);

        Assert.Equal(expected, list);
        Assert.True(check(9));
        Assert.True(check(4));
        Assert.False(check(5));
    }

    [Fact]
    public void Shout_equip_leaves_the_record_unchanged()
    {
        var d = new UserData();
        var before = d.ToJSonString();
        // The ids cover two that are equipped, one that is not, and a negative one. Comparing the
        // text would reveal a change in any stored field.
        foreach (var id in new[] { 0, 1, 2, -1 }) d.Shout_equip(id);
        Assert.Equal(before, d.ToJSonString());
    }

    /// <summary>
    /// Level is held to 1 through 2147483646, coins to 0 or more and spin coins to 0 through 3. The
    /// level stops one below the int maximum, so adding 1 to it still fits. Numbers too large for
    /// an int are not clamped; the reader throws on them.
    /// </summary>
    [Theory]
    [InlineData("\"level\":2147483647", 2147483646, 100, 0)]
    [InlineData("\"level\":0", 1, 100, 0)]
    [InlineData("\"level\":-7", 1, 100, 0)]
    [InlineData("\"_coin\":-1", 1, 0, 0)]
    [InlineData("\"_spincoin\":-2147483648", 1, 100, 0)]
    [InlineData("\"_spincoin\":99", 1, 100, 3)]
    public void Stored_numbers_out_of_range_are_clamped_with_one_warning(string member, int level, int coins, int spinCoins)
    {
        using var world = new HeadlessWorld();
        var d = UserDataBase.FromJSonString<UserData>("{" + member + "}")!;

        Assert.Equal((level, coins, spinCoins), (d.level, d.coin, d.spincoin));
        var warning = Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Warning);
        // The member name is cut from the test text: "_coin":-1 is split at the colon and stripped
        // of its quotes, leaving _coin.
        Assert.Contains(member.Split(':')[0].Trim('"'), warning.Message);
    }

    [Fact]
    public void Numbers_in_range_load_without_a_warning()
    {
        using var world = new HeadlessWorld();
        // These values sit exactly on the upper limits, so a limit that is off by one would log a
        // warning here.
        var d = UserDataBase.FromJSonString<UserData>("{\"level\":2147483646,\"_coin\":2147483647,\"_spincoin\":3,\"key\":3}")!;
        Assert.Equal((2147483646, 2147483647, 3, 3), (d.level, d.coin, d.spincoin, d.key));
        Assert.Empty(world.Log.Lines);
    }

    [Fact]
    public void Wins_and_rewards_at_the_top_of_the_range_stay_there_instead_of_wrapping()
    {
        var d = new UserData { level = UserData.MaxLevel, coin = int.MaxValue - 5 };
        d.level = UserData.NextLevel(d.level);
        // Plain int addition would wrap to a negative number, as only 5 coins of room are left.
        d.AddCoins(100);
        Assert.Equal((UserData.MaxLevel, int.MaxValue), (d.level, d.coin));
        // A level below 1 is raised to 1 before the step, which gives 2; adding 1 directly would
        // give -2.
        Assert.Equal(2, UserData.NextLevel(-3));

        // Coins stand at int.MaxValue, so the exact sum is -1, and it is held at 0.
        d.AddCoins(int.MinValue);
        d.spincoin = -1;
        Assert.Equal((0, 0), (d.coin, d.spincoin));
    }
}
