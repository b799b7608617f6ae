/*
 * Checks how PointerEdges spreads mouse button edges over frames, so that a press and release
 * arriving together still reach the game as two steps. Each case replays a small script frame by
 * frame and compares the result as text.
 */
using SigilSprint.Input;

namespace SigilSprint.Tests.Input;

public sealed class PointerEdgesTests
{
    // Per frame: the edges that arrived before it ("+" press, "-" release) and the button as the
    // window reports it then; expected: what the game is told, "D" down, "H" held, "U" up, "." idle.
    public static TheoryData<string, string[], bool[], string> Cases => new()
    {
        { "a press and release inside one frame click over two", ["+-", "", ""], [false, false, false], "DH U ." },
        { "a slow click is reported as it happened", ["+", "", "-"], [true, true, false], "DH H U" },
        { "a release and a new press inside one frame while held", ["+", "-+", ""], [true, true, true], "DH U DH" },
        { "two quick clicks inside one frame give two clicks", ["+-+-", "", "", ""], [false, false, false, false], "DH U DH U" },
        { "a repeated press changes nothing", ["+", "+", "-"], [true, true, false], "DH H U" },
        { "without edges the window's state counts", ["", "", ""], [true, true, false], "DH H U" },
        { "a missed release cannot leave the button stuck", ["+", "", ""], [true, false, false], "DH U ." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Edges_reach_the_game_one_per_frame(string why, string[] arrivals, bool[] deviceDown, string expected)
    {
        var edges = new PointerEdges();
        var seen = new List<string>();
        for (int frame = 0; frame < arrivals.Length; frame++)
        {
            // All of a frame's edges are recorded before Next is called once. For "+-", the first
            // frame reports the press as "DH", the second the release as "U" and the third is
            // idle.
            foreach (char c in arrivals[frame]) edges.Record(c == '+');
            edges.Next(deviceDown[frame], out bool down, out bool held, out bool up);
            // A press frame is both down and held, hence "DH"; a frame with no flag set becomes
            // ".".
            seen.Add((down ? "D" : "") + (held ? "H" : "") + (up ? "U" : "") is { Length: > 0 } s ? s : ".");
        }
        Assert.True(expected == string.Join(' ', seen), why + ": " + string.Join(' ', seen));
    }

    [Fact]
    public void A_flood_of_edges_keeps_only_the_latest()
    {
        var edges = new PointerEdges();
        // Alternates press and release, since a repeated press changes nothing, and records three
        // times what fits. The number pending must stop at Capacity.
        for (int i = 0; i < 3 * PointerEdges.Capacity; i++) edges.Record(i % 2 == 0);
        Assert.Equal(PointerEdges.Capacity, edges.Pending);
    }
}
