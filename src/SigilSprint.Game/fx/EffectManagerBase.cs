using System.Numerics;
using SigilSprint.Engine;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Fx;

/// <summary>Keeps a queue of ready copies per effect name and hands them out; expired copies come back.</summary>
public class EffectManagerBase : SingletonMonoPersistent<EffectManagerBase>
{
    public PoolInfo[] infoPoolList = [];
    public Dictionary<string, Queue<PoolParticle>> dicPool = new();
    public int indexParticleUpdate = -1;
    public List<PoolParticle> listParticleUpdate = new();

    public void CreateAllPoolObject()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public static PoolParticle? GetPoolParticle(string name)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = name;
        return null;
    }

    public static PoolParticle? GetPoolParticle(Template template) => GetPoolParticle(template.Name);

    public static PoolParticle? Create(string name, Vector3 wPos, Transform? followTarget, Transform? parent)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = name;
        _ = wPos;
        _ = followTarget;
        _ = parent;
        return null;
    }

    public static void CreateWithRotation(string name, Vector3 wPos, Vector3 mainPos, Quaternion rotation)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = name;
        _ = wPos;
        _ = mainPos;
        _ = rotation;
    }

    public static PoolParticle? CreateWithBurst(string name, Vector3 wPos, Vector3 mainPos, int amount)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = name;
        _ = wPos;
        _ = mainPos;
        _ = amount;
        return null;
    }

    public static void PushIntoPool(PoolParticle p)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = p;
    }

    public static void RegisterForUpdating(PoolParticle p)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = p;
    }

    public static void UnRegisterForUpdating(PoolParticle p)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = p;
    }
}
