/*
 * Keeps an ordered array of callbacks and passes one value to each; Slider and Toggle announce
 * their changes through it. Adding and removing build a new array, so a call in progress finishes
 * with the one it started with.
 */
using SigilSprint.Engine.Logging;

namespace SigilSprint.Engine.UI;

/// <summary>A <see cref="UIEvent"/> whose listeners get a value (a slider's value, a toggle's state).</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        // Searching from the end, a listener added twice loses its later copy and still runs once.
        int i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            // Caught per listener, so one failure is logged and the rest still run.
            try
            {
                current[i](value);
            }
            catch (Exception e)
            {
                Log.Error($"A UI event listener failed: {e}");
            }
        }
    }
}
