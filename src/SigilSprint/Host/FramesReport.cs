/*
 * Splits each engine frame into phases by reading the clock and this thread's allocation counter
 * at the phase boundaries. The loop calls FrameStarting just before the engine runs a frame; the
 * engine's callbacks then each pass a phase number to Note, which charges everything since the
 * previous mark to that phase and moves the mark. EndFrame closes the frame, finds the renderer's
 * share by subtracting counter values copied at the start, and files the frame as settled or
 * settling by what the FrameContext says. Describe turns the running totals and the kept lists
 * into text after the run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using SigilSprint.Engine.Core;
using SigilSprint.Graphics;

namespace SigilSprint.Host;

/// <summary>
/// With --frames-report: where each frame's time and bytes go, by phase of the engine's frame and,
/// in the window, by pass of the renderer (world, UI, stroke, present), printed at the end of the
/// run as averages per frame, with the renderer's mesh draws per frame. Added after every other system, so each phase ends where it is
/// called; counting is into fixed arrays and allocates nothing. Each slow frame and each large
/// allocation is listed with what the game was doing (<see cref="FrameLabel"/>); "the first second
/// of a scene" is also the first second after a level's start, which happens inside the play scene.
/// </summary>
internal sealed class FramesReport : IFrameSystem
{
    /// <summary>
    /// The index is the phase number passed to Note, and the arrays below take their lengths from
    /// here, so a new phase needs a name, a callback and a matching number.
    /// </summary>
    private static readonly string[] PhaseNames =
    [
        "input and begin-frame systems",
        "scene activation, start hooks, fixed steps (physics)",
        "update hooks, routines, tweens",
        "late hooks and render systems (the renderer below)",
        "end-of-frame routines, destroys, settings write",
    ];

    private const int Slowest = 12;
    private const int SlowestSettling = 6;
    private const int Largest = 8;
    /// <summary>
    /// Caps both event lists. Later events still raise the totals but leave no entry, which keeps
    /// the arrays fixed and recording free of allocation.
    /// </summary>
    private const int AllocationEvents = 40;

    private readonly long[] ticks = new long[PhaseNames.Length];
    private readonly long[] bytes = new long[PhaseNames.Length];
    // This frame's split, kept for the slowest frames (with the renderer's passes after the phases).
    private readonly long[] frameTicks = new long[PhaseNames.Length + RenderPasses.Names.Length];
    /// <summary>
    /// The renderer's counters keep growing through the run, so their values at frame start are
    /// copied here and subtracted at its end.
    /// </summary>
    private readonly long[] renderMark = new long[RenderPasses.Names.Length];
    private long renderBytesMark;
    private long steadyRenderBytes;
    private long steadyFrames;
    /// <summary>
    /// Entry k of this array and the next two describes one frame; only the first renderAllocCount
    /// entries are filled.
    /// </summary>
    private readonly long[] renderAllocFrame = new long[AllocationEvents];
    private readonly long[] renderAllocBytes = new long[AllocationEvents];
    // Which passes allocated in each of those frames, one bit per pass.
    private readonly int[] renderAllocPasses = new int[AllocationEvents];
    /// <summary>
    /// A copy of each pass's byte counter at frame start, not a per-frame amount; EndFrame compares
    /// against it to see which passes allocated.
    /// </summary>
    private readonly long[] renderBytesByPass = new long[RenderPasses.Names.Length];
    private long drawsMark;
    private long trianglesMark;
    private long steadyTriangles;
    private long culledMark;
    private long sendsMark;
    private long steadyDraws;
    private long steadyCulled;
    private long steadySends;
    private long mostDraws;
    private int renderAllocCount;
    private long renderAllocTotal;
    private long lastRenderAllocFrame;
    /// <summary>
    /// Counts allocating phases, not frames: one settled frame that allocates in phases 1 and 3
    /// adds two.
    /// </summary>
    private long allocTotal;
    private long lastAllocFrame;
    private readonly long[] allocFrame = new long[AllocationEvents];
    private readonly int[] allocPhase = new int[AllocationEvents];
    private readonly long[] allocBytes = new long[AllocationEvents];
    private int allocCount;
    private readonly FrameContext context;
    private readonly SlowFrames settled = new(Slowest, PhaseNames.Length + RenderPasses.Names.Length);
    private readonly SlowFrames settling = new(SlowestSettling, PhaseNames.Length + RenderPasses.Names.Length);
    // This frame's bytes by phase, noted at its end once it is known whether it was settled.
    private readonly long[] frameBytes = new long[PhaseNames.Length];
    private readonly SlowFrames largest = new(Largest, PhaseNames.Length);
    private readonly WindowRenderer? renderer;
    private long tickMark;
    private long byteMark;
    private long frames;
    /// <summary>
    /// True only between FrameStarting and EndFrame. Callbacks outside that span are ignored, since
    /// the marks would be stale.
    /// </summary>
    private bool inFrame;

    /// <param name="renderer">The window's renderer, or null headless.</param>
    /// <param name="context">Read at the end of each frame: added to the engine before this report.</param>
    public FramesReport(WindowRenderer? renderer, FrameContext context)
    {
        this.renderer = renderer;
        this.context = context;
    }

    /// <summary>Call right before the engine runs a frame.</summary>
    public void FrameStarting()
    {
        tickMark = Stopwatch.GetTimestamp();
        byteMark = GC.GetAllocatedBytesForCurrentThread();
        inFrame = true;
        Array.Clear(frameTicks);
        Array.Clear(frameBytes);
        if (renderer != null)
        {
            var p = renderer.Passes;
            Array.Copy(p.Ticks, renderMark, renderMark.Length);
            Array.Copy(p.Bytes, renderBytesByPass, renderBytesByPass.Length);
            renderBytesMark = p.TotalBytes;
            drawsMark = p.MeshDraws;
            trianglesMark = p.MeshTriangles;
            culledMark = p.MeshesCulled;
            sendsMark = p.UniformSends;
        }
    }

    public void BeginFrame(GameEngine engine) => Note(0);

    /// <summary>
    /// Repeated calls within a frame add up. If none comes, the time since the last mark falls to
    /// the next phase that reports.
    /// </summary>
    public void FixedStep(GameEngine engine, float seconds) => Note(1);

    public void AfterRoutines(GameEngine engine) => Note(2);

    public void Render(GameEngine engine) => Note(3);

    public void EndFrame(GameEngine engine)
    {
        // Has to come before inFrame is cleared, because Note does nothing once it is false.
        Note(4);
        if (!inFrame) return;
        inFrame = false;
        frames++;
        // Decides for the whole frame: one that is still settling counts in the phase averages but
        // stays out of the steady figures and the allocation lists.
        bool steady = context.Settled;
        if (steady) NoteAllocations();
        if (renderer != null)
        {
            var passes = renderer.Passes.Ticks;
            // Pass times sit behind the phases, so with five phases pass 0 lands in slot 5.
            for (int i = 0; i < passes.Length; i++) frameTicks[PhaseNames.Length + i] = passes[i] - renderMark[i];
            if (steady)
            {
                var p = renderer.Passes;
                long drawn = p.TotalBytes - renderBytesMark;
                steadyRenderBytes += drawn;
                // Raised only when there is a renderer, so it serves as the divisor for the
                // renderer's figures and not for the phases.
                steadyFrames++;
                long draws = p.MeshDraws - drawsMark;
                steadyDraws += draws;
                steadyTriangles += p.MeshTriangles - trianglesMark;
                steadyCulled += p.MeshesCulled - culledMark;
                steadySends += p.UniformSends - sendsMark;
                mostDraws = Math.Max(mostDraws, draws);
                // The total and the last frame are kept apart from the list, so they stay right
                // once its 40 entries are used up, and a late last frame shows that allocation
                // went on.
                if (drawn != 0)
                {
                    renderAllocTotal++;
                    lastRenderAllocFrame = frames;
                }
                if (drawn != 0 && renderAllocCount < AllocationEvents)
                {
                    renderAllocFrame[renderAllocCount] = frames;
                    renderAllocBytes[renderAllocCount] = drawn;
                    // Bit i stands for pass i: if passes 0 and 2 allocated, the mask is 1 + 4 = 5,
                    // which Describe prints as "ws".
                    int mask = 0;
                    for (int i = 0; i < renderBytesByPass.Length; i++)
                    {
                        if (p.Bytes[i] != renderBytesByPass[i]) mask |= 1 << i;
                    }
                    renderAllocPasses[renderAllocCount] = mask;
                    renderAllocCount++;
                }
            }
        }
        // Only the phases are summed. The renderer's passes run inside them, so adding their slots
        // would count that time twice.
        long total = 0;
        for (int i = 0; i < PhaseNames.Length; i++) total += frameTicks[i];
        (steady ? settled : settling).Offer(frames, total, frameTicks, context.Current);
    }

    /// <summary>
    /// Called for settled frames only, after Note(4) has completed frameBytes and the frame number
    /// has been raised, so numbers here match those in the slow-frame lists.
    /// </summary>
    private void NoteAllocations()
    {
        long total = 0;
        for (int phase = 0; phase < frameBytes.Length; phase++)
        {
            long b = frameBytes[phase];
            if (b == 0) continue;
            total += b;
            allocTotal++;
            lastAllocFrame = frames;
            if (allocCount < AllocationEvents)
            {
                allocFrame[allocCount] = frames;
                allocPhase[allocCount] = phase;
                allocBytes[allocCount] = b;
                allocCount++;
            }
        }
        // A frame that allocated nothing is not offered, so it cannot take a place in the list.
        if (total > 0) largest.Offer(frames, total, frameBytes, context.Current);
    }

    /// <summary>
    /// Adds the time and bytes since the last mark to both the run's totals and this frame's split,
    /// then moves the mark. Marks at 100, 130 and 180 ticks give 30 to the first phase and 50 to
    /// the next, with no gap or overlap.
    /// </summary>
    private void Note(int phase)
    {
        if (!inFrame) return;
        long now = Stopwatch.GetTimestamp();
        // Covers the calling thread only, so what other threads allocate shows in no phase, and
        // FrameStarting must run on the same thread as the engine's frame.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        ticks[phase] += now - tickMark;
        bytes[phase] += allocated - byteMark;
        frameTicks[phase] += now - tickMark;
        frameBytes[phase] += allocated - byteMark;
        tickMark = now;
        byteMark = allocated;
    }

    /// <summary>
    /// Phase and pass rows average over all completed frames, while the renderer's "after the first
    /// second" lines use settled frames alone, so the two groups need not agree.
    /// </summary>
    public string Describe()
    {
        var text = new StringBuilder();
        // At least 1, so a run without a completed frame does not divide by zero.
        double n = Math.Max(1, frames);
        text.Append(CultureInfo.InvariantCulture, $"frames report: {frames} frames, time and bytes per frame by phase").AppendLine();
        for (int i = 0; i < PhaseNames.Length; i++) Row(text, PhaseNames[i], ticks[i], bytes[i], n);
        if (renderer != null)
        {
            var passes = renderer.Passes;
            for (int i = 0; i < RenderPasses.Names.Length; i++) Row(text, "  renderer: " + RenderPasses.Names[i], passes.Ticks[i], passes.Bytes[i], n);
            // Counted within the passes' time but apart from their bytes.
            for (int i = 0; i < RenderPasses.AsideNames.Length; i++) Row(text, "  renderer, apart from the passes' bytes: " + RenderPasses.AsideNames[i], 0, passes.AsideBytes[i], n);
            double steady = Math.Max(1, steadyFrames);
            text.Append(CultureInfo.InvariantCulture, $"renderer after the first second of a scene, per frame: {steadyDraws / steady:0.0} mesh draws (most {mostDraws}) of {steadyTriangles / steady:0} triangles, {steadyCulled / steady:0.0} meshes outside the view, {steadySends / steady:0.0} shader values sent").AppendLine();
            text.Append(CultureInfo.InvariantCulture, $"renderer after the first second of a scene: {steadyRenderBytes} B in {steadyFrames} frames, {renderAllocTotal} frames allocating, the last {lastRenderAllocFrame} (frame=bytes in w(orld) u(i) s(troke) p(resent)):");
            for (int k = 0; k < renderAllocCount; k++)
            {
                text.Append(CultureInfo.InvariantCulture, $" {renderAllocFrame[k]}={renderAllocBytes[k]}");
                for (int i = 0; i < RenderPasses.Names.Length; i++)
                {
                    // The letters follow the order of RenderPasses.Names; a pass that is added or
                    // moved needs its letter at the same index.
                    if ((renderAllocPasses[k] & (1 << i)) != 0) text.Append("wusp"[i]);
                }
            }
            text.AppendLine();
        }
        text.Append("slowest frames after the first second of a scene or a level's start (frame: ms in each phase, then each renderer pass; what was going on):").AppendLine();
        settled.Describe(text, context.SettleFrames, ticks: true);
        text.Append("slowest frames in the first second of a scene or a level's start:").AppendLine();
        settling.Describe(text, context.SettleFrames, ticks: true);
        text.Append(CultureInfo.InvariantCulture, $"allocations past the first second of a scene: {allocTotal}, the last in frame {lastAllocFrame}; the first {allocCount} (frame:phase=bytes):");
        for (int k = 0; k < allocCount; k++) text.Append(CultureInfo.InvariantCulture, $" {allocFrame[k]}:p{allocPhase[k]}={allocBytes[k]}");
        text.AppendLine();
        text.Append("largest allocating frames past the first second (frame: bytes in each phase; what was going on):").AppendLine();
        largest.Describe(text, context.SettleFrames, ticks: false);
        return text.ToString();
    }

    /// <summary>
    /// Multiplying by 1e6 first turns the ticks into a double, so no whole-number division cuts the
    /// result: 30,000,000 ticks at 10,000,000 a second over 600 frames give 5000.0 us.
    /// </summary>
    private static void Row(StringBuilder text, string name, long phaseTicks, long phaseBytes, double frames) =>
        text.Append(CultureInfo.InvariantCulture, $"  {phaseTicks * 1e6 / Stopwatch.Frequency / frames,9:0.0} us {phaseBytes / frames,9:0.0} B  {name}").AppendLine();
}
