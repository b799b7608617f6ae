/*
 * Records a scripted run to a file, plays it back in a second engine and compares what a Watcher
 * saw in both. Record drives its engine with a scripted clock and input while the recorder runs as
 * a system beside them; Play puts the ReplayPlayer in place of clock and input source. A
 * WatcherProbe supplies the state values that are sampled on recording and checked again on
 * playback. Two further tests damage the recorded bytes and feed them straight to ReplayReader.
 */
using System.Globalization;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Replay;
using SigilSprint.Engine.Timing;
using SigilSprint.Engine.UI;

namespace SigilSprint.Engine.Tests.Replay;

/// <summary>
/// A run recorded with <see cref="ReplayRecorder"/> and played with <see cref="ReplayPlayer"/> in a
/// bare engine: what the game sees each frame (frame time, pointer, keys, pause, screen size) must
/// come back exactly, and a file cut anywhere must read as its whole frames.
/// </summary>
public sealed class ReplayRoundTripTests : IDisposable
{
    private const int Frames = 150;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own folder, and
    /// Dispose removes it with the recording inside.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "sigilsprint-replay-rt-" + Guid.NewGuid().ToString("N"));

    public ReplayRoundTripTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Every_frame_plays_back_as_it_was_recorded_with_its_time_pointer_keys_pause_and_screen()
    {
        string path = Path.Combine(folder, "run.replay");
        var recorded = Record(path);

        var (played, player) = Play(path, rule: 1f);

        Assert.Null(player.Difference);
        // Samples fall on frames 60 and 120, which is what the whole-number division 150 / 60 = 2
        // counts.
        Assert.Equal(Frames / 60, player.SamplesChecked);
        Assert.Equal(ReplayEnding.Complete, player.Reader.Ending);
        Assert.Equal(Frames, recorded.Count);
        // These lines guard against two runs that agree because nothing happened: the key press,
        // the stall and the pause must really be in the recording. F1 comes before the new screen
        // size and the pause, so its line still shows 1080 by 1920.
        Assert.Contains(recorded, line => line.Contains(" F1 ") && line.EndsWith("False <1080, 1920>"));
        // Index 39 holds frame 40, whose clock gave 0.25 s; the engine cut it to 0.1, and that is
        // what the game sees.
        Assert.StartsWith("40 0.1 ", recorded[39]);
        Assert.EndsWith(" True <540, 960>", recorded[50]);
        Assert.Equal(recorded, played);
    }

    [Fact]
    public void A_changed_rule_is_caught_at_the_first_sample_after_it_and_named()
    {
        string path = Path.Combine(folder, "run.replay");
        Record(path);

        // The watcher's score counts double from frame 70: the sample of frame 120 is the first to show it.
        var (_, player) = Play(path, rule: 2f);

        // The score is the same up to frame 69, so the sample of frame 60 matches and that of
        // frame 120 does not. The frame count agrees in both and must not be named.
        Assert.Equal(120, player.DifferingFrame);
        Assert.StartsWith("frame 120 differs from the recording (the sample of frame 60 still matched): score ", player.Difference);
        Assert.DoesNotContain("frame count", player.Difference);
        Assert.Equal(2, player.SamplesChecked);
    }

    [Fact]
    public void A_file_cut_at_any_byte_reads_as_its_whole_frames_and_says_it_was_cut()
    {
        string path = Path.Combine(folder, "run.replay");
        Record(path);
        var bytes = File.ReadAllBytes(path);
        // The header is one line of text; the records start after its line break. Cuts begin
        // there, so the header is whole in each case.
        int body = Array.IndexOf(bytes, (byte)'\n') + 1;

        int last = 0;
        for (int length = body; length < bytes.Length; length++)
        {
            var reader = ReplayReader.FromBytes(bytes[..length]);
            while (reader.TryNextFrame(out _)) reader.TryTakeSample(reader.Frames, new long[8], out _);
            Assert.True(reader.Ending == ReplayEnding.Cut, $"cut at byte {length}: {reader.EndingText}");
            // One more byte may never yield fewer frames than the shorter cut did, hence the lower
            // bound that moves along.
            Assert.InRange(reader.Frames, last, Frames);
            Assert.Contains($"nothing whole follows frame {reader.Frames}", reader.EndingText);
            last = reader.Frames;
        }
        // With just the final byte missing, the 150 frames are still read.
        Assert.Equal(Frames, last);
    }

    [Fact]
    public void Garbage_after_a_good_header_never_throws_and_ends_as_cut_or_damaged()
    {
        string path = Path.Combine(folder, "run.replay");
        Record(path);
        var bytes = File.ReadAllBytes(path);
        int body = Array.IndexOf(bytes, (byte)'\n') + 1;
        // A fixed seed gives the same damage on each run, so a failure can be repeated.
        var random = new Random(17);
        var values = new long[255];
        for (int run = 0; run < 500; run++)
        {
            // Random bytes, or the real records with a few bytes flipped.
            var damaged = bytes[..body].Concat(run % 2 == 0 ? RandomBytes(random, random.Next(1, 200)) : Flipped(bytes[body..], random)).ToArray();
            var reader = ReplayReader.FromBytes(damaged);
            while (reader.TryNextFrame(out _)) reader.TryTakeSample(reader.Frames, values, out _);
            // The loop above ends when no further frame can be read; by then the reader must have
            // settled on an ending and have text for it.
            Assert.NotEqual(ReplayEnding.NotYet, reader.Ending);
            Assert.False(string.IsNullOrEmpty(reader.EndingText));
        }
    }

    private static byte[] RandomBytes(Random random, int count)
    {
        var b = new byte[count];
        random.NextBytes(b);
        return b;
    }

    private static byte[] Flipped(byte[] records, Random random)
    {
        var b = (byte[])records.Clone();
        // The XOR value runs from 1 to 255, since 0 would leave the byte unchanged.
        for (int i = 0; i < 3; i++) b[random.Next(b.Length)] ^= (byte)random.Next(1, 256);
        return b;
    }

    /// <summary>Runs <see cref="Frames"/> frames of scripted input and host events into a recording.</summary>
    private static List<string> Record(string path)
    {
        var clock = new ScriptClock();
        using var engine = new GameEngine(new EngineOptions { Seed = 4, Clock = clock });
        var input = InputSystem.Of(engine);
        var ui = UISystem.Of(engine);
        var script = new ScriptedInput();
        input.Source = script;
        var probe = new WatcherProbe();
        var watcher = new SceneObject("watcher").AddComponent<Watcher>();
        probe.Watcher = watcher;
        var header = new ReplayHeader { Build = "test", Seed = 4, State = probe.Names, Settings = "{}" };
        // The recorder is disposed at the end of this block, before Record returns, so callers
        // open a file that is no longer being written.
        using (var recorder = new ReplayRecorder(path, header, probe))
        {
            engine.AddSystem(recorder);
            script.EnqueueIdle(5);
            // The last point lies outside the 1080 by 1920 screen, so positions beyond the edges
            // have to survive the round trip too.
            script.EnqueueStroke([new(100, 200), new(110.5f, 230.25f), new(140, 260), new(-5, 1930)]);
            script.EnqueueKey(Key.F1);
            script.EnqueueKey(Key.Escape);
            script.EnqueueClick(new(540, 960));
            for (int i = 1; i <= Frames; i++)
            {
                // Frames of a real clock: uneven, one stall past the engine's clamp.
                clock.Next = i == 40 ? 0.25f : (1f / 60f) + (i % 7) * 0.0013f;
                // Host events come before RunFrame, so frame 30 already sees the new size, and
                // frames 50 to 54 see the pause.
                if (i == 30) ui.ScreenSize = new Vector2(540, 960);
                if (i is 50 or 55)
                {
                    // The recorder is told of the pause separately from the engine. Play sends no
                    // pause of its own, so playback depends on this note.
                    recorder.NotePause(i == 50);
                    engine.SendApplicationPause(i == 50);
                }
                engine.RunFrame();
            }
        }
        return watcher.Seen;
    }

    private static (List<string> Seen, ReplayPlayer Player) Play(string path, float rule)
    {
        var probe = new WatcherProbe();
        // One player object serves as clock, input source and system of the engine, so frame
        // times, input and sample checks come from the same position in the file.
        var player = new ReplayPlayer(ReplayReader.Open(path), probe);
        using var engine = new GameEngine(new EngineOptions { Seed = player.Reader.Header.Seed, Clock = player });
        InputSystem.Of(engine).Source = player;
        UISystem.Of(engine);
        engine.AddSystem(player);
        var watcher = new SceneObject("watcher").AddComponent<Watcher>();
        watcher.Rule = rule;
        // Capture reads the watcher without a null check, so it has to be set before the first
        // frame runs.
        probe.Watcher = watcher;
        while (player.Difference == null && player.BeginFrame(engine)) engine.RunFrame();
        // The loop above stops at the first difference, so with a changed rule the list of seen
        // frames ends early.
        return (watcher.Seen, player);
    }

    private sealed class ScriptClock : IClock
    {
        public float Next = 1f / 60f;

        public float NextFrameSeconds() => Next;
    }

    /// <summary>Writes down what it sees each frame and keeps a score that a "rule" can change.</summary>
    private sealed class Watcher : Behaviour
    {
        public readonly List<string> Seen = new();
        public float Rule = 1f;
        public float Score;
        private bool paused;

        protected override void OnApplicationPause(bool p) => paused = p;

        protected override void OnUpdate()
        {
            var s = InputSystem.Of(Engine).State;
            var keys = string.Join("+", s.KeysPressed);
            // The R format writes floats so that they can be read back exactly, and the culture is
            // fixed. Equal lines therefore mean equal values, not merely close ones.
            Seen.Add(string.Create(CultureInfo.InvariantCulture,
                $"{Time.FrameCount} {Time.UnscaledDeltaTime:R} {s.PointerPosition.X:R},{s.PointerPosition.Y:R} {s.PointerDown}{s.PointerHeld}{s.PointerUp} {keys} {paused} {UISystem.Of(Engine).ScreenSize}"));
            // The rule counts from frame 70 on, between the two samples, so that one sample
            // matches before the other differs.
            Score += Time.UnscaledDeltaTime * (Time.FrameCount >= 70 ? Rule : 1f);
        }
    }

    private sealed class WatcherProbe : IReplayStateProbe
    {
        public Watcher? Watcher;

        /// <summary>
        /// The order of the names must match the indexes used in Capture and Format.
        /// </summary>
        public IReadOnlyList<string> Names { get; } = ["score", "frame count"];

        public void Capture(Span<long> values)
        {
            // The float's bit pattern is stored, not a rounded number, so even the smallest drift
            // in the score shows up. Format turns the bits back into a float for the message.
            values[0] = BitConverter.SingleToInt32Bits(Watcher!.Score);
            values[1] = GameEngine.Current.Time.FrameCount;
        }

        public string Format(int index, long value) => index == 0
            ? BitConverter.Int32BitsToSingle((int)value).ToString("R", CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);
    }
}
