using System.Globalization;
using System.Text;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Scenes;
using SigilSprint.Game.App;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;

namespace SigilSprint.Host;

/// <summary>
/// What the game was doing in a frame, read at its end: the scene and how long it has stood, the
/// level and its play state, fever, the screens shown and which of them came up this frame (for
/// the first time in the process or again). A level is started inside the play scene, after its
/// menu, so the first second of a level counts from the press of start as well as from the
/// scene's load; <see cref="Settled"/> is false in either. Fixed fields, so reading it every frame
/// allocates nothing.
/// </summary>
internal sealed class FrameContext : IFrameSystem
{
    private readonly int settleFrames;
    private int everShown;
    private int lastShown;
    private Gameplay.StateGame lastState = Gameplay.StateGame.Load;
    private Gameplay? lastGameplay;
    private readonly int[] collections = new int[3];

    public FrameContext(int settleFrames)
    {
        this.settleFrames = settleFrames;
        Current.LevelFrames = -1;
        Current.State = -1;
    }

    public int SettleFrames => settleFrames;

    /// <summary>The state of the frame that ended last.</summary>
    public FrameLabel Current;

    /// <summary>Raised at the end of the frame in which play of a level began.</summary>
    public event Action? LevelStarted;

    /// <summary>Past the first second of the scene and of the level being played.</summary>
    public bool Settled => Current.SceneFrames > settleFrames && (Current.LevelFrames < 0 || Current.LevelFrames > settleFrames);

    public void EndFrame(GameEngine engine)
    {
        ref var now = ref Current;
        var scene = engine.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, now.Scene)) now.SceneFrames = 0;
        now.Scene = scene;
        now.SceneFrames++;

        int shown = 0;
        var screens = GUIManagerBase.Instance;
        if (screens != null)
        {
            var handlers = screens.listHandler;
            for (int i = 0; i < GUIName.Count && i < handlers.Count; i++)
            {
                // Coming in counts: a first show does its work as its animation starts.
                var h = handlers[i];
                if (h.IsAlive() && h.status is GUIStatus.Showing or GUIStatus.Showed) shown |= 1 << i;
            }
        }
        int risen = shown & ~lastShown;
        now.Shown = shown;
        now.Risen = risen;
        now.FirstShown = risen & ~everShown;
        everShown |= shown;
        lastShown = shown;

        var gameplay = Gameplay.Instance;
        now.Fever = gameplay?.playerControl?.fever?.isFeverON == true;
        var state = gameplay?.stateGameCur ?? Gameplay.StateGame.Load;
        now.State = gameplay == null ? (sbyte)-1 : (sbyte)state;
        // A new level's controller, or the start pressed in this one: play from the menu or the loading screen.
        if (!ReferenceEquals(gameplay, lastGameplay)) now.LevelFrames = -1;
        bool started = state == Gameplay.StateGame.Play && (lastState == Gameplay.StateGame.Load || !ReferenceEquals(gameplay, lastGameplay));
        // The record moves on to the next level at a win: the one in play is the one started.
        if (now.LevelFrames < 0) now.Level = GSystemBase.userData?.level ?? 0;
        if (started) now.LevelFrames = 0;
        if (now.LevelFrames >= 0) now.LevelFrames++;
        now.LevelStart = started;
        lastState = state;
        lastGameplay = gameplay;
        // The oldest generation collected since the last frame's end, if any.
        now.Collected = -1;
        for (int g = 0; g < collections.Length; g++)
        {
            int count = GC.CollectionCount(g);
            if (count != collections[g]) now.Collected = (sbyte)g;
            collections[g] = count;
        }
        if (started) LevelStarted?.Invoke();
    }
}

/// <summary>One frame's state as <see cref="FrameContext"/> read it, kept for the slow frames of a report.</summary>
internal struct FrameLabel
{
    private static readonly string[] StateNames = ["load", "play", "pause", "die", "end"];

    public Scene? Scene;
    /// <summary>Frames since the scene loaded, this one included (1 in its first frame).</summary>
    public int SceneFrames;
    public int Level;
    /// <summary>The play state (<see cref="Gameplay.StateGame"/>), -1 with no level controller.</summary>
    public sbyte State;
    public bool Fever;
    /// <summary>Frames since play of the level began, this one included; -1 before.</summary>
    public int LevelFrames;
    public bool LevelStart;
    public int Shown;
    /// <summary>Screens that came up this frame, and those of them shown for the first time.</summary>
    public int Risen;
    public int FirstShown;
    /// <summary>The oldest generation the collector went through in the frame; -1 for none.</summary>
    public sbyte Collected;

    /// <summary>"Scene_Play frame 3 (its first second), level 2 loading or menu; shown Loading MainMenu; first show MainMenu".</summary>
    public readonly void Describe(StringBuilder text, int settleFrames)
    {
        text.Append(CultureInfo.InvariantCulture, $"{Scene?.Name} frame {SceneFrames}");
        if (SceneFrames <= settleFrames) text.Append(" (its first second)");
        if (State >= 0)
        {
            text.Append(CultureInfo.InvariantCulture, $", level {Level} ");
            if (LevelStart) text.Append("start");
            else if (LevelFrames < 0) text.Append(State == 0 ? "loading or menu" : StateNames[State]);
            else
            {
                text.Append(State < StateNames.Length ? StateNames[State] : "?");
                text.Append(CultureInfo.InvariantCulture, $" frame {LevelFrames}");
                if (LevelFrames <= settleFrames) text.Append(" (its first second)");
            }
            if (Fever) text.Append(", fever");
        }
        Screens(text, "; shown", Shown);
        Screens(text, "; first show", FirstShown);
        Screens(text, "; shown again", Risen & ~FirstShown);
        if (Collected >= 0) text.Append(CultureInfo.InvariantCulture, $"; a gen{Collected} collection");
    }

    private static void Screens(StringBuilder text, string what, int mask)
    {
        if (mask == 0) return;
        text.Append(what);
        for (int i = 0; i < GUIName.Count; i++)
        {
            if ((mask & (1 << i)) != 0) text.Append(' ').Append(GameStateProbe.ScreenName(i));
        }
    }
}
