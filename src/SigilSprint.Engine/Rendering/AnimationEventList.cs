namespace SigilSprint.Engine.Rendering;

/// <summary>Timed events kept in time order (events at the same time keep the order they were added).</summary>
public sealed class AnimationEventList
{
    private readonly List<AnimationEvent> events = new();

    public int Count => events.Count;

    public AnimationEvent this[int index] => events[index];

    public void Add(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        float t = float.IsFinite(time) ? MathF.Max(0f, time) : 0f;
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > t) at--;
        events.Insert(at, new AnimationEvent(t, callback));
    }

    public void Clear() => events.Clear();
}
