namespace SigilSprint.Game.Services;

/// <summary>
/// Shows ads without a window, for tests and autoplay: the viewer watches to the end (or closes
/// early) after a settable time, counted in the real seconds the ad manager forwards.
/// </summary>
public sealed class HeadlessAdPresenter : IAdPresenter
{
    private Action? onFinished;
    private Action? onClosedEarly;
    private float elapsed;
    private float target;
    private float length;
    private bool closesEarly;

    /// <summary>Real seconds until the viewer acts; null waits for the ad's own length (or half of it when closing early).</summary>
    public float? CompleteAfterSeconds { get; set; }

    /// <summary>The viewer closes the ad before its countdown ends, so a rewarded video grants nothing.</summary>
    public bool CloseEarly { get; set; }

    /// <summary>Nothing can be shown: <see cref="Show"/> returns false.</summary>
    public bool Refuse { get; set; }

    public bool IsShowing => onFinished != null;

    public AdKind? ShowingKind { get; private set; }

    public int ShowCount { get; private set; }

    public bool BannerVisible { get; private set; }

    public BannerPosition BannerPosition { get; private set; }

    public bool Show(AdKind kind, float seconds, Action onFinished, Action onClosedEarly)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        ArgumentNullException.ThrowIfNull(onClosedEarly);
        if (Refuse || IsShowing) return false;
        length = MathF.Max(0f, seconds);
        closesEarly = CloseEarly;
        target = CompleteAfterSeconds ?? (closesEarly ? length * 0.5f : length);
        // Watching to the end cannot take less than the ad itself.
        if (!closesEarly) target = MathF.Max(target, length);
        elapsed = 0f;
        this.onFinished = onFinished;
        this.onClosedEarly = onClosedEarly;
        ShowingKind = kind;
        ShowCount++;
        return true;
    }

    public void SetBanner(bool visible, BannerPosition position)
    {
        BannerVisible = visible;
        BannerPosition = position;
    }

    public void Update(float realSeconds)
    {
        if (!IsShowing) return;
        elapsed += realSeconds;
        if (elapsed + 1e-4f < target) return;
        Finish(closesEarly);
    }

    /// <summary>The viewer presses close now: before the countdown ends this is an early close.</summary>
    public void CloseNow()
    {
        if (!IsShowing) return;
        Finish(closesEarly || elapsed + 1e-4f < length);
    }

    private void Finish(bool early)
    {
        var done = early ? onClosedEarly : onFinished;
        // Cleared first: the callback may start the next ad.
        onFinished = null;
        onClosedEarly = null;
        ShowingKind = null;
        done!();
    }
}
