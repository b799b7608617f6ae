using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.App;
using SigilSprint.Game.Data;
using SigilSprint.Game.Services;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Services;

/// <summary>
/// A headless engine with memory-only clients and a progress record.
/// Waits for the analytics worker before it ends, so no late notification reaches the next test.
/// </summary>
internal sealed class ServiceWorld : IDisposable
{
    public static readonly TimeSpan WorkerTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The play controller's slow-motion factor of a new engine.</summary>
    public const float FreshSlowMotionFactor = 0.05f;

    public ServiceWorld()
    {
        World = new HeadlessWorld();
        GSystemBase.userData = new UserData();
        GameServices.Analytics = Analytics;
        GameServices.Ads = Ads;
        GameServices.Attribution = Attribution;
    }

    public HeadlessWorld World { get; }

    public GameEngine Engine => World.Engine;

    public MemorySink Log => World.Log;

    public int MainThreadId { get; } = Environment.CurrentManagedThreadId;

    public DesktopAnalyticsClient Analytics { get; } = new();

    public HeadlessAdPresenter Presenter { get; } = new();

    public HouseAdNetwork Ads => ads ??= new HouseAdNetwork(Presenter);

    public LocalAttributionClient Attribution { get; } = new();

    private HouseAdNetwork? ads;

    /// <summary>Loads a boot scene holding the service objects and runs its first frame (created and started hooks).</summary>
    public SceneObject BuildServices(Action<SceneObject>? adjust = null)
    {
        SceneObject? root = null;
        int index = Engine.Scenes.AddToBuild("Boot", _ =>
        {
            root = ServiceObjects.Build();
            adjust?.Invoke(root);
        });
        World.LoadScene(index);
        return root!;
    }

    public void Step(int frames = 1) => World.Step(frames);

    public void StepSeconds(float seconds) => Engine.StepSeconds(seconds);

    /// <summary>Waits until the analytics worker has queued everything it will queue.</summary>
    public void DrainWorkers()
    {
        var firebase = FirebaseManager.Instance;
        if (firebase != null) Assert.True(firebase.WaitForBackgroundWork(WorkerTimeout), "The analytics worker did not finish.");
    }

    /// <summary>The "param" texts of the recorded events called <paramref name="name"/>, in order.</summary>
    public List<string?> Values(string name)
    {
        var values = new List<string?>();
        foreach (var e in Analytics.Events)
        {
            if (e.Name == name) values.Add(e.Text("param"));
        }
        return values;
    }

    /// <summary>Every line of the log, for checks over the whole run.</summary>
    public IEnumerable<string> LogLines()
    {
        foreach (var l in Log.Lines) yield return l.Message;
    }

    public void Dispose()
    {
        try
        {
            DrainWorkers();
        }
        finally
        {
            World.Dispose();
        }
    }
}
