using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Game.App;

internal static class SingletonLookup
{
    /// <summary>The first T in the loaded scenes, or a new object named after T holding one.</summary>
    public static T FindOrCreate<T>() where T : Behaviour, new()
    {
        var name = typeof(T).Name;
        Log.Info("Don't have " + name + " on Scene");
        var found = Engine.Core.GameEngine.Current.FindComponents<T>(includeInactive: true);
        if (found.Count > 1) Log.Error("There is more than one " + name + " in the scene.");
        if (found.Count > 0) return found[0];
        return new SceneObject(name).AddComponent<T>();
    }
}
