using System.Collections;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Routines;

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

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!IsInstance) return;
        // The game's own effects, unless the scene brought its pools.
        if (infoPoolList.Length == 0) infoPoolList = EffectTemplates.CreatePoolList();
    }

    public static void CreateEffec_MathchingStar(Vector3 wPos) => Create(MatchingStar, wPos, null, null);

    public static void CreateEffec_MathchingAffer(Vector3 wPos) => Create(MatchingAfter, wPos, null, null);

    public static void CreateEffec_Missile(Vector3 wPos, float delay) => CreateLater(Missile, wPos, delay);

    public static void CreateEffec_Boom(Vector3 wPos, float delay) => CreateLater(Boom, wPos, delay);

    /// <summary>The key sparkle at <paramref name="wPos"/>, sticking to <paramref name="targetFollow"/>.</summary>
    public static void CreateEffect_Key(Vector3 wPos, Transform targetFollow) => Create(Key, wPos, targetFollow, null);

    /// <summary>At once for no delay, otherwise after <paramref name="delay"/> seconds of game time.</summary>
    private static void CreateLater(string name, Vector3 wPos, float delay)
    {
        if (delay <= 0f)
        {
            Create(name, wPos, null, null);
            return;
        }
        Instance?.StartRoutine(IE_CreateLater(name, wPos, delay));
    }

    private static IEnumerator IE_CreateLater(string name, Vector3 wPos, float delay)
    {
        yield return new WaitSeconds(delay);
        Create(name, wPos, null, null);
    }
}
