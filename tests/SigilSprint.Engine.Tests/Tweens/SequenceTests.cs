/*
 * Tests sequences of tweens: the timeline they lay out, killing with and without completion, real
 * time, and the changes they refuse. Build sets up one shared timeline whose callbacks write their
 * name and the game time into a list, so one comparison checks both order and timing. Time moves
 * only through the fixture, in frames of 0.05 s, which is why the noted times are multiples of
 * that.
 */
using System.Globalization;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Tweens;

namespace SigilSprint.Engine.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// 0.0–0.5 move right; 0.5–0.75 nothing; 0.75 callback; 0.75–1.25 move up, joined by a
    /// 0.25 s scale; a callback inserted at 0.1.
    /// </summary>
    private static (Sequence Sequence, Transform Box, List<string> Events) Build(TweenFixture f)
    {
        var box = new SceneObject("box").Transform;
        var events = new List<string>();
        void Note(string what) => events.Add($"{what} {f.Engine.Time.Time.ToString("0.00", CultureInfo.InvariantCulture)}");
        // Append and AppendInterval move the end of the timeline on, Join starts together with the
        // entry appended last, and InsertCallback takes an absolute time, so it may come last here
        // and still fire first.
        var sequence = f.Tweens.Sequence()
            .Append(f.Tweens.Move(box, Vector3.UnitX, 0.5f).WithEase(Ease.Linear).OnCompleted(() => Note("right")))
            .AppendInterval(0.25f)
            .AppendCallback(() => Note("callback"))
            .Append(f.Tweens.Move(box, new Vector3(1, 1, 0), 0.5f).WithEase(Ease.Linear).OnCompleted(() => Note("up")))
            .Join(f.Tweens.Scale(box, 2f, 0.25f).WithEase(Ease.Linear).OnCompleted(() => Note("scaled")))
            .InsertCallback(0.1f, () => Note("early"));
        sequence.OnCompleted(() => Note("sequence"));
        return (sequence, box, events);
    }

    [Fact]
    public void Entries_play_in_timeline_order_and_the_sequence_ends_with_its_last_entry()
    {
        using var f = new TweenFixture();
        var (sequence, box, events) = Build(f);
        // 0.5 + 0.25 + 0.5; the joined scale ends at 1.0 and adds nothing.
        Assert.Equal(1.25f, sequence.Duration);

        f.Run(0.6f);
        Assert.Equal(Vector3.UnitX, box.Position);  // inside the interval

        f.Run(0.4f);
        // At 1.0 s the upward move, which began at 0.75, is halfway through its 0.5 s.
        Assert.True(Vector3.Distance(new Vector3(1, 0.5f, 0), box.Position) < 1e-4f, box.Position.ToString());
        Assert.True(sequence.IsPlaying);

        f.Run(0.25f);
        Assert.Equal(new Vector3(1, 1, 0), box.Position);
        Assert.Equal(new Vector3(2), box.LocalScale);
        Assert.False(sequence.IsPlaying);
        Assert.Equal(new[] { "early 0.10", "right 0.50", "callback 0.75", "scaled 1.00", "up 1.25", "sequence 1.25" }, events);
    }

    [Fact]
    public void Killing_a_sequence_with_complete_finishes_every_entry_once_in_order()
    {
        using var f = new TweenFixture();
        var (sequence, box, events) = Build(f);
        f.Run(0.3f);

        sequence.Kill(complete: true);
        // The second call must add no events, as the sequence has already ended.
        sequence.Kill(complete: true);
        f.Run(2f);

        // Entries finish in the order they start, so "up" comes before "scaled", the reverse of
        // normal play, where the shorter scale ends first. "early" had already run at 0.10 and is
        // not repeated.
        Assert.Equal(new[] { "early 0.10", "right 0.30", "callback 0.30", "up 0.30", "scaled 0.30", "sequence 0.30" }, events);
        Assert.Equal(new Vector3(1, 1, 0), box.Position);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Killing_a_sequence_midway_leaves_the_rest_unplayed()
    {
        using var f = new TweenFixture();
        var (sequence, box, events) = Build(f);
        f.Run(0.3f);

        sequence.Kill();
        f.Run(2f);

        Assert.Equal(new[] { "early 0.10" }, events);
        // 0.3 s of a linear 0.5 s move puts x near 0.6, and it stays there after the kill.
        Assert.True(box.Position.X is > 0.5f and < 0.7f, box.Position.ToString());
        Assert.Equal(0, f.Tweens.PlayingCount);
    }

    [Fact]
    public void A_real_time_sequence_drives_its_tweens_through_a_frozen_game()
    {
        using var f = new TweenFixture();
        float value = 0f;
        // Only the sequence is set to real time. The tween inside is not, yet it must advance too,
        // since the sequence drives it.
        var sequence = f.Tweens.Sequence().WithRealTime()
            .AppendInterval(0.2f)
            .Append(f.Tweens.FromTo(0f, 1f, 0.3f, v => value = v));
        f.Engine.Time.TimeScale = 0f;

        f.Run(0.5f);

        Assert.Equal(1f, value);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void A_sequence_refuses_changes_once_it_plays_and_tweens_that_already_play()
    {
        using var f = new TweenFixture();
        var running = f.Tweens.FromTo(0f, 1f, 1f, _ => { });
        var sequence = f.Tweens.Sequence().AppendInterval(1f);
        var member = f.Tweens.FromTo(0f, 1f, 1f, _ => { });
        f.Tweens.Sequence().Append(member);
        // One frame is enough to set `running` and both sequences playing, which closes them to
        // changes.
        f.Engine.Step(TweenFixture.Frame);

        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => f.Tweens.Sequence().Append(running));
        // `member` already belongs to another sequence; a second owner would drive the same tween
        // twice.
        Assert.Throws<InvalidOperationException>(() => f.Tweens.Sequence().Append(member));
        Assert.Throws<InvalidOperationException>(() => member.WithDelay(1f));
        var self = f.Tweens.Sequence();
        Assert.Throws<ArgumentException>(() => self.Append(self));
    }
}
