using System.Diagnostics;
using System.Globalization;
using System.Text;
using SigilSprint.Engine;
using SigilSprint.Graphics;

namespace SigilSprint.Host;

/// <summary>
/// With --frames-report: where each frame's time and bytes go, by phase of the engine's frame and,
/// in the window, by pass of the renderer (world, UI, stroke, present), printed at the end of the
/// run as averages per frame. Added after every other system, so each phase ends where it is
/// called; counting is into fixed arrays and allocates nothing.
/// </summary>
internal sealed class FramesReport : IFrameSystem
{
    private static readonly string[] PhaseNames =
    [
        "input and begin-frame systems",
        "scene activation, start hooks, fixed steps (physics)",
        "update hooks, routines, tweens",
        "late hooks and render systems (the renderer below)",
        "end-of-frame routines, destroys, settings write",
    ];

    private readonly long[] ticks = new long[PhaseNames.Length];
    private readonly long[] bytes = new long[PhaseNames.Length];
    private readonly WindowRenderer? renderer;
    private long tickMark;
    private long byteMark;
    private long frames;
    private bool inFrame;

    public FramesReport(WindowRenderer? renderer) => this.renderer = renderer;

    /// <summary>Call right before the engine runs a frame.</summary>
    public void FrameStarting()
    {
        tickMark = Stopwatch.GetTimestamp();
        byteMark = GC.GetAllocatedBytesForCurrentThread();
        inFrame = true;
    }

    public void BeginFrame(GameEngine engine) => Note(0);

    public void FixedStep(GameEngine engine, float seconds) => Note(1);

    public void AfterRoutines(GameEngine engine) => Note(2);

    public void Render(GameEngine engine) => Note(3);

    public void EndFrame(GameEngine engine)
    {
        Note(4);
        if (inFrame) frames++;
        inFrame = false;
    }

    private void Note(int phase)
    {
        if (!inFrame) return;
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        ticks[phase] += now - tickMark;
        bytes[phase] += allocated - byteMark;
        tickMark = now;
        byteMark = allocated;
    }

    public string Describe()
    {
        var text = new StringBuilder();
        double n = Math.Max(1, frames);
        text.Append(CultureInfo.InvariantCulture, $"frames report: {frames} frames, time and bytes per frame by phase").AppendLine();
        for (int i = 0; i < PhaseNames.Length; i++) Row(text, PhaseNames[i], ticks[i], bytes[i], n);
        if (renderer != null)
        {
            var passes = renderer.Passes;
            for (int i = 0; i < RenderPasses.Names.Length; i++) Row(text, "  renderer: " + RenderPasses.Names[i], passes.Ticks[i], passes.Bytes[i], n);
        }
        return text.ToString();
    }

    private static void Row(StringBuilder text, string name, long phaseTicks, long phaseBytes, double frames) =>
        text.Append(CultureInfo.InvariantCulture, $"  {phaseTicks * 1e6 / Stopwatch.Frequency / frames,9:0.0} us {phaseBytes / frames,9:0.0} B  {name}").AppendLine();
}
