using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Engine.Resources;

/// <summary>
/// Content by path: templates ("Levels/Level 7", "GUI/UIWin") and assets such as sprites, clips
/// and text. Assets are made once on first load and shared; templates build a fresh copy each
/// time. A missing path gives none and a warning line.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);

    public void RegisterTemplate(string path, Func<SceneObject> build)
    {
        factories[path] = () => new Template(path, build);
        // The next load gives the new builder, not the template cached for the old one.
        loaded.Remove(path);
    }

    /// <summary>Registers an asset made by <paramref name="load"/> on first use.</summary>
    public void Register<T>(string path, Func<T> load) where T : class
    {
        factories[path] = load;
        loaded.Remove(path);
    }

    public bool Contains(string path) => factories.ContainsKey(path);

    public IEnumerable<string> Paths => factories.Keys;

    public Template? LoadTemplate(string path) => Load<Template>(path);

    public T? Load<T>(string path) where T : class
    {
        if (loaded.TryGetValue(path, out var cached))
        {
            if (cached is T hit) return hit;
            Log.Warning($"Resource '{path}' is a {cached.GetType().Name}, not a {typeof(T).Name}.");
            return null;
        }
        if (!factories.TryGetValue(path, out var factory))
        {
            Log.Warning($"Resource not found: {path}");
            return null;
        }
        object? value;
        try
        {
            value = factory();
        }
        catch (Exception e)
        {
            Log.Error($"Loading resource '{path}' failed: {e.Message}");
            return null;
        }
        if (value == null)
        {
            Log.Error($"Loading resource '{path}' gave nothing.");
            return null;
        }
        loaded[path] = value;
        if (value is T t) return t;
        Log.Warning($"Resource '{path}' is a {value.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }

    /// <summary>Builds a copy of the template at <paramref name="path"/>, or gives none with a warning.</summary>
    public SceneObject? Instantiate(string path, Transform? parent = null) => LoadTemplate(path)?.Instantiate(parent);
}
