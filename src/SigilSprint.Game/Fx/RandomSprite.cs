using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Fx;

/// <summary>Gives its sprite renderer one of its sprites, drawn uniformly, when it starts.</summary>
public sealed class RandomSprite : Behaviour
{
    public SpriteRenderer? render;
    public List<Sprite> sprites = new();

    protected override void OnStarted()
    {
        if (render == null || sprites.Count == 0) return;
        render.Sprite = sprites[Engine.Random.Range(0, sprites.Count)];
    }
}
