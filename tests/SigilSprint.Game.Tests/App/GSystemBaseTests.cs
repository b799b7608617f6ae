/*
 * Covers how the boot component loads the player's record from settings, holds it in a static
 * member and writes it back. Tests either load a scene that builds the component, which triggers
 * the load, or call the static load and save directly. Once held, the record is not read again,
 * whether by another load call or by another boot object. Saving writes under the current key, and
 * stored text that can't be read is kept under a separate key.
 */
using System.Collections;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.App;
using SigilSprint.Game.Data;

namespace SigilSprint.Game.Tests.App;

public sealed class GSystemBaseTests
{
    /// <summary>
    /// Spelled out here instead of read from the class, so that changing the default key, which
    /// would leave stored records unfound, fails a test.
    /// </summary>
    private const string Key = "UserData_[KOVTAL]";

    private static int AddBootScene(HeadlessWorld world) =>
        world.Engine.Scenes.AddToBuild("Boot", _ => new SceneObject("GSystem").AddComponent<GSystemBase>());

    private static string StoredRecord(int level)
    {
        // 77 coins differ from the 100 of a new record, so a loaded record can't be mistaken for a
        // default one.
        var d = new UserData { level = level, coin = 77 };
        d.Level_Not_Internet.Add(3);
        return d.ToJSonString();
    }

    [Fact]
    public void First_start_makes_a_default_record_and_writes_nothing_until_the_first_save()
    {
        using var world = new HeadlessWorld();
        Assert.Equal(Key, GSystemBase._userDataKey);
        world.LoadScene(AddBootScene(world));

        var d = GSystemBase.userData;
        Assert.NotNull(d);
        Assert.Equal((1, 100), (d.level, d.coin));
        Assert.False(world.Settings.HasKey(Key));

        d.coin = 130;
        GSystemBase.SaveUserData();
        Assert.Equal(d.ToJSonString(), world.Settings.GetString(Key));
        // Saving sets the value without asking the store to flush.
        Assert.Equal(0, world.Settings.FlushCount);
    }

    [Fact]
    public void Boot_object_loads_the_stored_record_once_for_the_whole_process()
    {
        using var world = new HeadlessWorld();
        world.Settings.SetString(Key, StoredRecord(level: 7));
        int boot = AddBootScene(world);
        world.LoadScene(boot);

        var held = GSystemBase.userData;
        Assert.NotNull(held);
        Assert.Equal((7, 77), (held.level, held.coin));
        Assert.Equal([3], held.Level_Not_Internet);

        // Neither a later load call nor a second boot object re-reads stored settings.
        world.Settings.SetString(Key, StoredRecord(level: 9));
        GSystemBase.LoadUserData();
        world.LoadScene(boot);
        Assert.Same(held, GSystemBase.userData);
        Assert.Equal(7, held.level);
    }

    [Fact]
    public void Unreadable_stored_record_starts_a_new_one_and_the_old_text_survives_the_next_save()
    {
        using var world = new HeadlessWorld();
        // Valid JSON, but with text where the coin count belongs. Level 12 could be read, yet the
        // new record starts at 1: nothing is salvaged from a record that fails in part.
        const string bad = "{\"level\":12,\"_coin\":\"lots\"}";
        var pinned = new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        // The backup key carries the time, so the clock is pinned: noon UTC gives the ending
        // 120000000Z, from hours down to milliseconds.
        RecordJson.utcNow = () => pinned;
        world.Settings.SetString(Key, bad);

        world.LoadScene(AddBootScene(world));
        var d = GSystemBase.userData;
        Assert.NotNull(d);
        Assert.Equal(1, d.level);
        Assert.True(world.Log.Contains(LogLevel.Error, Key));

        GSystemBase.SaveUserData();
        Assert.Equal(d.ToJSonString(), world.Settings.GetString(Key));
        Assert.Equal(bad, world.Settings.GetString(Key + ".broken-20250601T120000000Z"));
    }

    [Fact]
    public void Save_without_a_record_writes_nothing()
    {
        using var world = new HeadlessWorld();
        GSystemBase.SaveUserData();
        // With no record held the save is skipped altogether, so not even an empty entry appears.
        Assert.False(world.Settings.HasKey(Key));
    }

    [Fact]
    public void Custom_key_is_used_for_both_load_and_save()
    {
        using var world = new HeadlessWorld();
        GSystemBase._userDataKey = "Other";
        world.Settings.SetString("Other", StoredRecord(level: 4));

        GSystemBase.LoadUserData();
        Assert.Equal(4, GSystemBase.userData!.level);
        GSystemBase.userData.level = 5;
        GSystemBase.SaveUserData();

        Assert.Contains("\"level\":5,", world.Settings.GetString("Other"));
        Assert.False(world.Settings.HasKey(Key));
    }

    private sealed class BootProbe : GSystemBase
    {
        public int routineSteps;

        /// <summary>
        /// Counts once before and once after the yield: 1 means the routine has started, 2 that a
        /// later frame resumed it.
        /// </summary>
        public override IEnumerator IEnumerator_EntryPoint()
        {
            routineSteps++;
            yield return null;
            routineSteps++;
        }
    }

    [Fact]
    public void Start_hook_runs_the_routine_of_the_actual_class_and_a_second_copy_neither_loads_nor_starts()
    {
        using var world = new HeadlessWorld();
        var built = new List<BootProbe>();
        int boot = world.Engine.Scenes.AddToBuild("Boot", _ => built.Add(new SceneObject("GSystem").AddComponent<BootProbe>()));
        world.LoadScene(boot);
        var first = Assert.IsType<BootProbe>(GSystemBase.Instance);
        var held = GSystemBase.userData;
        Assert.Equal(1, first.routineSteps);
        world.Step();
        Assert.Equal(2, first.routineSteps);

        world.LoadScene(boot);
        world.Step();

        Assert.Same(first, GSystemBase.Instance);
        Assert.Same(held, GSystemBase.userData);
        Assert.Equal(0, built[1].routineSteps);
        Assert.True(built[1].IsDestroyed);
        // Still 2, so loading the scene again did not restart the first object's routine either.
        Assert.Equal(2, first.routineSteps);
        Assert.False(GSystemBase.isInitGameService);
    }
}
