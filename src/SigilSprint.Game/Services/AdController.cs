using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Game.Services;

/// <summary>
/// What the interstitial and rewarded-video controllers share: the network's events, joined once
/// (at start, or at a request that comes first) and left when the controller goes; the periodic
/// check that keeps an ad loading; and how a step is reported: a log line under the controller's
/// name and, for the steps the analytics count, an event under its category.
/// </summary>
public abstract class AdController : Behaviour
{
    private readonly string logName;
    private readonly string category;
    private IAdNetworkClient? client;

    protected AdController(string logName, string category)
    {
        this.logName = logName;
        this.category = category;
    }

    protected IAdNetworkClient Client => client ?? GameServices.Ads;

    protected override void OnStarted()
    {
        Report("start");
        Subscribe();
    }

    protected override void OnDestroyed() => Unsubscribe();

    protected override void OnUpdate()
    {
        if (Time.FrameCount % 100 == 0) IsReady();
    }

    /// <summary>True when an ad is ready; otherwise asks the network for one.</summary>
    public abstract bool IsReady();

    protected abstract void Attach(IAdNetworkClient network);

    protected abstract void Detach(IAdNetworkClient network);

    protected void Subscribe()
    {
        if (client != null) return;
        client = GameServices.Ads;
        Attach(client);
    }

    private void Unsubscribe()
    {
        if (client == null) return;
        Detach(client);
        client = null;
    }

    protected void Report(string what) => Log.Info(logName + ": " + what);

    protected void Send(string step) => FirebaseManager.Send_Event(category, step);

    protected void ReportAndSend(string what, string step)
    {
        Report(what);
        Send(step);
    }

    protected void ReportFailure(string what, AdError error) => Report(what + ": " + error.Code + " " + error.Description);

    protected void ReportInstance(string instanceId, string what) => Report("instance " + instanceId + " " + what);

    protected void ReportInstanceFailure(string instanceId, string what, AdError error) =>
        ReportFailure("instance " + instanceId + " " + what, error);

    /// <summary>Tells the attribution service an ad was shown; a failure there is logged and the ad flow goes on.</summary>
    protected void SendAttribution(string eventName)
    {
        try
        {
            GameServices.Attribution.SendEvent(eventName, null);
        }
        catch (Exception e)
        {
            Log.Warning(logName + ": the attribution event failed: " + e.Message);
        }
    }
}
