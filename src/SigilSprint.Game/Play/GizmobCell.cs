using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>One node of a level's path; its position is the node's world position.</summary>
public sealed class GizmobCell : Behaviour
{
    /// <summary>Outgoing links; travellers take the first one. Empty marks the end of the path.</summary>
    public List<GizmobCell> connectList = new();

    public bool lookingForLink;
    public float radiusForLink = 1f;

    /// <summary>The first link, or none at the end of the path.</summary>
    public GizmobCell? FirstLink => connectList.Count > 0 ? connectList[0] : null;

    protected override void OnStarted()
    {
        // Node markers are an editing aid: the running game does not draw them.
        var marker = GetComponent<MeshRenderer>();
        marker?.DestroyImmediate();
    }
}
