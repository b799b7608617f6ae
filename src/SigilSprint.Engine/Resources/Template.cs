using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Resources;

/// <summary>
/// A builder that makes a fresh object graph. The hooks of the objects it makes run after the
/// builder returns and before <see cref="Instantiate(Transform?)"/> returns, so a builder can set
/// up fields before any created hook sees them. A copy made inside another builder runs its hooks
/// when the outermost builder returns, so that builder can still set the copy up; a copy made by
/// a hook runs its own hooks before its Instantiate returns.
/// </summary>
public sealed class Template(string name, Func<SceneObject> build)
{
    public string Name { get; } = name;

    public SceneObject Instantiate(Transform? parent = null)
    {
        var engine = GameEngine.Current;
        engine.BeginBuild();
        SceneObject root;
        try
        {
            root = build();
            if (parent != null) root.Transform.SetParent(parent, false);
        }
        finally
        {
            engine.EndBuild();
        }
        return root;
    }

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var engine = GameEngine.Current;
        engine.BeginBuild();
        SceneObject root;
        try
        {
            root = build();
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            engine.EndBuild();
        }
        return root;
    }

    public override string ToString() => Name;
}
