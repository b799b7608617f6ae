namespace SigilSprint.Game.Services;

/// <summary>
/// Draws the house ads: a full-screen card with a countdown and a close button, and a banner
/// strip. The screens implement it; <see cref="HeadlessAdPresenter"/> stands in without a window.
/// </summary>
public interface IAdPresenter
{
    /// <summary>
    /// Shows a full-screen ad of <paramref name="seconds"/> real seconds. Exactly one of the two
    /// callbacks runs later, on the main thread: <paramref name="onFinished"/> when the countdown
    /// ran out and the card was closed, <paramref name="onClosedEarly"/> when the player closed it
    /// before. Returns false, and runs neither, when nothing could be shown (another ad is up).
    /// </summary>
    bool Show(AdKind kind, float seconds, Action onFinished, Action onClosedEarly);

    /// <summary>Whether a full-screen ad is up.</summary>
    bool IsShowing { get; }

    /// <summary>Shows or hides the banner strip at <paramref name="position"/>.</summary>
    void SetBanner(bool visible, BannerPosition position);

    /// <summary>Advances the countdown by the frame's real time.</summary>
    void Update(float realSeconds);

    /// <summary>Escape while a full-screen ad is up: it may close the ad as its close button would.</summary>
    void OnBackKey() { }
}
