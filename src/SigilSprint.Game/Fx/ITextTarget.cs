namespace SigilSprint.Game.Fx;

/// <summary>
/// Anything that shows a line of text. Routines that count numbers up write through this, so they
/// work with any label type that implements it.
/// </summary>
public interface ITextTarget
{
    string text { get; set; }
}
