namespace SigilSprint.Game.Content.Models;

/// <summary>How a figure is put together beyond its look.</summary>
public sealed record FigureOptions
{
    /// <summary>Bodies, colliders and joints on the eleven parts, kinematic with colliders off until switched.</summary>
    public bool Ragdoll { get; init; } = true;

    /// <summary>Starting value of "anim" (0 idle, 1 walk, 2 run).</summary>
    public int StartAnim { get; init; } = FigureAnim.AnimIdle;

    /// <summary>Starting value of "pooping" (stand until cleared).</summary>
    public bool StartPooping { get; init; }

    /// <summary>The run raises <see cref="FigureModel.Footstep"/>; the figure gets a controller of its own.</summary>
    public bool Footsteps { get; init; }

    /// <summary>A "BarrelAnchor" child in front of the chest.</summary>
    public bool BarrelAnchor { get; init; }

    /// <summary>People and thieves.</summary>
    public static FigureOptions Enemy { get; } = new();

    /// <summary>The runner's models: standing until the run starts, then running, with footsteps.</summary>
    public static FigureOptions Character { get; } = new()
    {
        StartAnim = FigureAnim.AnimRun,
        StartPooping = true,
        Footsteps = true,
        BarrelAnchor = true,
    };
}
