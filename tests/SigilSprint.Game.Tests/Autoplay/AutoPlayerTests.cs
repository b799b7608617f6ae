/*
 * Lets the automatic player run the booted game inside an AutoplayWorld and checks what it reports
 * against what the game stored. A test picks a seed, a skill from 0 for scribbling to 1 for
 * careful, and a number of levels, then runs until the player ends or the frame limit is reached.
 * The evidence is the list of attempts with their text lines, the player's own totals, and the
 * saved user record.
 */
using SigilSprint.Game.Autoplay;
using SigilSprint.Game.Data;
using SigilSprint.Game.Play;
using Xunit.Abstractions;

namespace SigilSprint.Game.Tests.Autoplay;

/// <summary>The automatic player in the whole booted game, driving only the pointer.</summary>
public class AutoPlayerTests(ITestOutputHelper output)
{
    [Fact]
    public void A_careful_player_wins_the_first_level_and_its_line_says_so()
    {
        using var world = new AutoplayWorld(new AutoPlayOptions { Seed = 3, Skill = 1f, Levels = 1 });
        world.RunToEnd(maxFrames: 20_000);

        var attempt = Assert.Single(world.Attempts);
        output.WriteLine(attempt.Line);
        output.WriteLine($"{world.Frames} frames");
        Assert.Equal(1, attempt.Level);
        Assert.Equal(1, attempt.Template);
        Assert.True(attempt.Won);
        Assert.StartsWith("attempt 1: level 1, template 1, won, ", attempt.Line);
        Assert.True(attempt.Kills > 0, attempt.Line);
        // Each kill has to be paid for with at least one stroke.
        Assert.True(attempt.Strokes >= attempt.Kills, attempt.Line);
        Assert.True(attempt.GameSeconds > 0f, attempt.Line);
        Assert.Equal((1, 1, 0), (world.Player.Attempts, world.Player.Wins, world.Player.Losses));
        Assert.True(world.Engine.QuitRequested);
        // Winning level 1 moves the stored record on to level 2.
        Assert.Equal(2, world.StoredRecord()!.level);
        Assert.Equal(world.StoredRecord()!.coin, attempt.CoinsAfter);
        Assert.Empty(world.UnexpectedErrors());
    }

    [Fact]
    public void A_lost_attempt_is_counted_and_retried_from_the_continue_screen()
    {
        using var world = new AutoplayWorld(new AutoPlayOptions { Seed = 5, Skill = 1f, Levels = 2 });
        // Gameplay.Instance may be null until a level has started, so the loss can only be forced
        // once play is under way.
        world.RunUntil(() => Gameplay.Instance?.IsPlaying() == true, 20_000, "the first attempt's start");
        Gameplay.Instance!.Game_Die();
        world.RunToEnd(maxFrames: 20_000);

        foreach (var a in world.Attempts) output.WriteLine(a.Line);
        // Levels is 2, yet the run ends after one loss and one win, so a lost attempt uses up one
        // of them. The second line still says level 1, as a loss does not advance the level.
        Assert.Collection(world.Attempts,
            lost => Assert.StartsWith("attempt 1: level 1, template 1, lost, ", lost.Line),
            won => Assert.StartsWith("attempt 2: level 1, template 1, won, ", won.Line));
        Assert.Equal((2, 1, 1), (world.Player.Attempts, world.Player.Wins, world.Player.Losses));
        Assert.Equal(2, world.StoredRecord()!.level);
    }

    [Fact]
    public void A_scribbling_player_sometimes_misses_and_replays_exactly_from_its_seed()
    {
        var runs = new List<string[]>();
        int strokes = 0, missed = 0;
        // Seed 2 comes twice, as the second and the last run, for the comparison at the end.
        foreach (int seed in new[] { 1, 2, 3, 4, 2 })
        {
            using var world = new AutoplayWorld(new AutoPlayOptions { Seed = seed, Skill = 0f, Levels = 3 });
            world.RunToEnd(maxFrames: 40_000);
            runs.Add(world.Attempts.Select(a => a.Line).ToArray());
            // The totals must be the sum over the attempts, so no stroke is counted outside an
            // attempt or twice.
            Assert.Equal(world.Player.Strokes, world.Attempts.Sum(a => a.Strokes));
            Assert.Equal(world.Player.Missed, world.Attempts.Sum(a => a.Missed));
            strokes += world.Player.Strokes;
            missed += world.Player.Missed;
        }

        foreach (var line in runs.SelectMany(r => r)) output.WriteLine(line);
        Assert.True(missed > 0, $"no miss in {strokes} scribbled drawings");
        Assert.True(missed < strokes / 2, $"{missed} of {strokes} scribbles missed");
        // The same seed plays the same run, stroke for stroke.
        Assert.Equal(runs[1], runs[^1]);
    }

    [Fact]
    public void After_a_won_key_level_it_takes_the_chest_spins_the_wheel_while_it_has_spin_coins_and_goes_on()
    {
        // Set up so that one win triggers everything: the key it brings is the fourth and opens
        // the chest, and three spin coins pay for three spins.
        var record = new UserData { level = 3, key = 3, _spincoin = 3, spinTurnToJackpot = 8 };
        using var world = new AutoplayWorld(new AutoPlayOptions { Seed = 2, Skill = 1f, Levels = 1 }, stored: record);
        world.RunToEnd(maxFrames: 40_000);

        var attempt = Assert.Single(world.Attempts);
        output.WriteLine(attempt.Line);
        Assert.True(attempt.Won, attempt.Line);
        var stored = world.StoredRecord()!;
        // The fourth key opened the chest; its character was left for later.
        Assert.Equal(0, stored.key);
        Assert.Single(stored.skinUnlockAble);
        Assert.Equal(0, stored._spincoin);
        // Three spins bring the count to the jackpot from 8 down to 5.
        Assert.Equal(5, stored.spinTurnToJackpot);
        Assert.Equal(4, stored.level);
        Assert.Empty(world.UnexpectedErrors());
    }
}
