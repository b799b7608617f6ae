using SigilSprint.Engine.Rendering;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Play;

/// <summary>A full-screen glow whose alpha follows the fever ratio.</summary>
public sealed class FeverGlowControl : SingletonMono<FeverGlowControl>
{
    public SpriteRenderer? spr;
    public Color color = Color.White;

    protected override void OnStarted()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void Set(float ratio)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = ratio;
    }
}
