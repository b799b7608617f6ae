using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>A level's path: the nodes are its child objects, <see cref="pathArray"/> their order.</summary>
public sealed class GizmobDraw : Behaviour
{
    /// <summary>The nodes in path order: element 0 is the start, the last element the end.</summary>
    public GizmobCell[] pathArray = [];

    public bool autolink;
    public bool EnableDraw = true;
    public bool Mode_Connect;
    public Color color = Color.White;
    public Color colorDir = Color.Yellow;

    /// <summary>Every node below the container, inactive ones included, in hierarchy order.</summary>
    public List<GizmobCell> GetPath() => SceneObject.GetComponentsInChildren<GizmobCell>(includeInactive: true);

    /// <summary>
    /// Rebuilds <see cref="pathArray"/> from the child nodes in hierarchy order and links each node
    /// to the next; the last node gets no link. Clears <see cref="autolink"/>.
    /// </summary>
    public void AutoLink()
    {
        var nodes = GetPath();
        pathArray = nodes.ToArray();
        for (int i = 0; i < pathArray.Length; i++)
        {
            var links = pathArray[i].connectList;
            links.Clear();
            if (i + 1 < pathArray.Length) links.Add(pathArray[i + 1]);
        }
        autolink = false;
    }
}
