using System.Numerics;
using SigilSprint.Engine;

namespace SigilSprint.Game.Fx;

/// <summary>The game's named effects on top of the pools.</summary>
public class EffectManager : EffectManagerBase
{
    public const string Hit = "Hit";
    public const string Key = "Key";
    public const string MatchingStar = "matchingStar";
    public const string MatchingAfter = "matchingAfter";
    public const string Missile = "Missile";
    public const string Boom = "Boom";

    public static void CreateEffec_MathchingStar(Vector3 wPos)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = wPos;
    }

    public static void CreateEffec_MathchingAffer(Vector3 wPos)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = wPos;
    }

    public static void CreateEffec_Missile(Vector3 wPos, float delay)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = wPos;
        _ = delay;
    }

    public static void CreateEffec_Boom(Vector3 wPos, float delay)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = wPos;
        _ = delay;
    }

    public static void CreateEffect_Key(Vector3 wPos, Transform targetFollow)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = wPos;
        _ = targetFollow;
    }
}
