namespace SigilSprint.Game.Autoplay;

/// <summary>How the automatic player plays.</summary>
public sealed class AutoPlayOptions
{
    /// <summary>Seeds the player's own choices (timing, drawing noise, templates), so a run can be replayed.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>0 a hurried scribbler who misses now and then, 1 a careful player; by default a fair one.</summary>
    public float Skill { get; init; } = SigilSprint.Engine.Gestures.HumanStrokeModel.DefaultSkill;

    /// <summary>False: the player presses the buttons but never draws, so every attempt is lost.</summary>
    public bool Draws { get; init; } = true;

    /// <summary>Finished attempts after which the player stops and asks the engine to quit; null plays on.</summary>
    public int? Levels { get; init; }

    /// <summary>
    /// Real seconds without a finished attempt after which the run counts as stuck: an error is
    /// logged and the player stops, so a soak never hangs.
    /// </summary>
    public float StuckAfterSeconds { get; init; } = 300f;
}
