/*
 * Checks how the config manager finds, replaces and initialises its tables. xUnit creates the
 * class anew for each test, so every case starts with a fresh engine, a new manager and the same
 * four entries: a level table, an empty slot and two shop tables. Lookups by type must return the
 * first match, while lookups by position must also match the type. The final test steps the engine
 * by one frame to see when initialisation takes effect.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Game.Data;

namespace SigilSprint.Game.Tests.Data;

public sealed class ConfigManagerTests : IDisposable
{
    /// <summary>
    /// Shares its row type with ShopCollection, so a lookup has to tell tables apart by their own
    /// type and not by their rows.
    /// </summary>
    private sealed class LevelTable : ConfigBase<ShopData>
    {
        public override List<ShopData>? LoadDataFromText(string text) => null;

        public override void SetDataFromText(string text) => records = LoadDataFromText(text);
    }

    /// <summary>
    /// No entry in the list has this type, so it stands for the case where nothing matches.
    /// </summary>
    private sealed class UnusedTable : ConfigBase<ShopData>
    {
        public override List<ShopData>? LoadDataFromText(string text) => null;

        public override void SetDataFromText(string text) => records = null;
    }

    private sealed class LateProbe : Behaviour
    {
        public ConfigManager? manager;
        public bool? initialSeenLate;

        /// <summary>
        /// Keeps the first late update's answer, since ??= assigns only while the field is null.
        /// </summary>
        protected override void OnLateUpdate() => initialSeenLate ??= manager!.isInitial;
    }

    private readonly GameEngine engine = new(new EngineOptions { Seed = 1 });
    private readonly ConfigManager manager;
    private readonly LevelTable levels = new();
    private readonly ShopCollection characters = new();
    private readonly ShopCollection shouts = new();

    public ConfigManagerTests()
    {
        // The engine field is initialised before this body runs, so the manager is created with an
        // engine present.
        manager = new SceneObject("ConfigManager").AddComponent<ConfigManager>();
        // A table of another type first, so "first of the type" has something to skip.
        manager.listCofData = [new() { config = levels }, new() { config = null }, new() { config = characters }, new() { config = shouts }];
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void The_manager_is_the_single_instance()
    {
        Assert.Same(manager, ConfigManagerBase.Instance);
    }

    [Fact]
    public void GetConfig_by_type_gives_the_first_table_of_that_type_or_none()
    {
        Assert.Same(characters, manager.GetConfig<ShopCollection>());
        Assert.Same(levels, manager.GetConfig<LevelTable>());
        Assert.Null(manager.GetConfig<UnusedTable>());

        // The list itself may be null, and a lookup then gives null instead of throwing.
        manager.listCofData = null;
        Assert.Null(manager.GetConfig<ShopCollection>());
    }

    [Theory]
    [InlineData(0, null, "levels")]
    [InlineData(1, null, null)]
    [InlineData(2, "characters", null)]
    [InlineData(3, "shouts", null)]
    [InlineData(4, null, null)]
    [InlineData(-1, null, null)]
    public void GetConfig_by_position_gives_that_entry_only_when_its_table_has_the_type(int id, string? shopTable, string? levelTable)
    {
        // A null name means that null is expected. For id 0 the shop lookup must give null
        // although the entry holds a table, because that table is a LevelTable.
        Assert.Same(Named(shopTable), manager.GetConfig<ShopCollection>(id));
        Assert.Same(Named(levelTable), manager.GetConfig<LevelTable>(id));
    }

    [Fact]
    public void SetConfig_by_type_replaces_only_the_first_table_of_that_type()
    {
        var replacement = new ShopCollection();

        manager.SetConfig(replacement);
        // With no table of this type to replace, the call must not append one.
        manager.SetConfig(new UnusedTable());

        Assert.Equal<object?>([levels, null, replacement, shouts], manager.listCofData!.Select(e => e.config));
    }

    [Fact]
    public void SetConfig_by_position_replaces_only_a_table_of_the_same_type()
    {
        var replacement = new ShopCollection();

        manager.SetConfig(3, replacement);
        // From here each call must change nothing: position 0 holds another type, 1 is empty, 4 is
        // past the end and -1 is before the start.
        manager.SetConfig(0, new ShopCollection());
        manager.SetConfig(1, new ShopCollection());
        manager.SetConfig(4, new ShopCollection());
        manager.SetConfig(-1, new ShopCollection());

        Assert.Equal<object?>([levels, null, characters, replacement], manager.listCofData!.Select(e => e.config));
    }

    [Fact]
    public void InitConfig_marks_the_manager_initial_at_the_end_of_the_frame()
    {
        var probe = new SceneObject("Probe").AddComponent<LateProbe>();
        probe.manager = manager;

        manager.StartRoutine(manager.InitConfig());
        // Starting the routine must not finish the work at once; the flag changes during the step
        // below.
        Assert.False(manager.isInitial);
        engine.Step(1f / 60f);

        // The value is nullable and null fails this assertion too, so it also proves that the
        // probe's late update ran. False here and true after the step places the change after the
        // late updates of that frame.
        Assert.False(probe.initialSeenLate);
        Assert.True(manager.isInitial);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory names its tables and this maps the
    /// names to the instances of the current test.
    /// </summary>
    private object? Named(string? name) => name switch
    {
        "levels" => levels,
        "characters" => characters,
        "shouts" => shouts,
        _ => null,
    };
}
