/*
 * Checks that state the game reaches through static members belongs to the engine in use, not to
 * the process. One test nests a world inside another and compares the statics during and after;
 * the other plays two automatic runs on separate threads, where shared state could make them
 * differ.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Game.App;
using SigilSprint.Game.Autoplay;
using SigilSprint.Game.Data;
using SigilSprint.Game.Services;
using SigilSprint.Game.Tests.Autoplay;

namespace SigilSprint.Game.Tests.App;

/// <summary>The game's single instances, clients and kept values belong to the engine they were made on.</summary>
public sealed class EngineStateTests
{
    [Fact]
    public void An_engine_made_inside_another_starts_from_fresh_state_and_the_outer_one_keeps_its_own()
    {
        using var outer = new HeadlessWorld();
        var record = new UserData { level = 3 };
        GSystemBase.userData = record;
        var ads = new HouseAdNetwork();
        GameServices.Ads = ads;
        GameConstants.isStartFromMainMenu = true;
        var constants = new SceneObject("Constants").AddComponent<GameConstants>();
        outer.Step();

        // Creating the inner world makes its own state the one these statics show. Disposing it at
        // the end of the block has to bring the outer state back, which the last checks rely on.
        using (var inner = new HeadlessWorld())
        {
            Assert.Null(GSystemBase.userData);
            Assert.NotSame(ads, GameServices.Ads);
            Assert.False(GameConstants.isStartFromMainMenu);
            Assert.Null(GameConstants.Instance);
            var own = new SceneObject("Constants").AddComponent<GameConstants>();
            inner.Step();
            // Not a second copy of the outer one: it stays.
            Assert.False(own.IsDestroyed);
            Assert.Same(own, GameConstants.Instance);
        }

        Assert.Same(record, GSystemBase.userData);
        Assert.Same(ads, GameServices.Ads);
        Assert.True(GameConstants.isStartFromMainMenu);
        Assert.Same(constants, GameConstants.Instance);
    }

    [Fact]
    public async Task Two_games_playing_at_once_on_other_threads_play_the_same_run_from_the_same_seed()
    {
        // Builds and disposes its world on the thread that runs it. An assertion that fails here
        // surfaces through the await.
        static string[] Play()
        {
            using var world = new AutoplayWorld(new AutoPlayOptions { Seed = 2, Skill = 0f, Levels = 2 });
            world.RunToEnd(maxFrames: 30_000);
            Assert.Empty(world.UnexpectedErrors());
            return world.Attempts.Select(a => a.Line).ToArray();
        }

        var a = Task.Run(Play);
        var b = Task.Run(Play);
        var runs = await Task.WhenAll(a, b);

        // Rules out two empty results, which would also compare equal.
        Assert.Equal(2, runs[0].Length);
        Assert.Equal(runs[0], runs[1]);
    }
}
