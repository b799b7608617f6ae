using System.Globalization;

namespace SigilSprint.Game.Autoplay;

/// <summary>One finished level attempt of the automatic player.</summary>
/// <param name="Number">1 for the first attempt of the run.</param>
/// <param name="Level">The level played (the record's level when it started).</param>
/// <param name="Template">The level template it was played on.</param>
/// <param name="Won">Reached the end of the path; otherwise lost.</param>
/// <param name="GameSeconds">Game time (scaled, so slow motion counts little) from start to the result.</param>
/// <param name="Kills">Enemies killed, by shots, hydrant bursts or fever contact.</param>
/// <param name="FeverStarted">Fever was on at some point.</param>
/// <param name="CoinsAfter">The record's coins once the end screens were through.</param>
/// <param name="Strokes">Drawings finished.</param>
/// <param name="Missed">Drawings not recognised as the symbol meant.</param>
public sealed record AutoPlayAttempt(
    int Number,
    int Level,
    int Template,
    bool Won,
    float GameSeconds,
    int Kills,
    bool FeverStarted,
    int CoinsAfter,
    int Strokes,
    int Missed)
{
    public string Result => Won ? "won" : "lost";

    /// <summary>The attempt's line in the run's output.</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"attempt {Number}: level {Level}, template {Template}, {Result}, {GameSeconds:0.00} s game time, {Kills} kills, fever {(FeverStarted ? "yes" : "no")}, coins {CoinsAfter}, strokes {Strokes} ({Missed} missed)");

    public override string ToString() => Line;
}
