using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Resources;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Fx;

/// <summary>
/// Keeps a queue of ready copies per effect name and hands them out; expired copies come back.
/// Copies are made when the manager starts (and one more whenever a pool runs dry); after that
/// nothing is created or destroyed, and the expiry test looks at one copy per frame.
/// </summary>
public class EffectManagerBase : SingletonMono<EffectManagerBase>
{
    protected override bool KeepAcrossLoads => true;

    /// <summary>Effects further than this from the reference point are not worth showing.</summary>
    public const float ShowDistance = 40f;

    public PoolInfo[] infoPoolList = [];
    public Dictionary<string, Queue<PoolParticle>> dicPool = new();
    public int indexParticleUpdate = -1;
    public List<PoolParticle> listParticleUpdate = new();

    // Copies are made from these so they come out switched off, their hooks waiting for the first play.
    private readonly Dictionary<string, Template> offTemplates = new(StringComparer.Ordinal);

    protected override void OnStarted()
    {
        if (!IsInstance) return;
        CreateAllPoolObject();
    }

    /// <summary>Makes the copies of every pool, in the order of <see cref="infoPoolList"/>.</summary>
    public void CreateAllPoolObject()
    {
        // Room for every copy in play at once and as many again: the list grew during a fever's
        // string of hits otherwise.
        int copies = 0;
        for (int i = 0; i < infoPoolList.Length; i++) copies += Math.Max(0, infoPoolList[i]?.poolCount ?? 0);
        listParticleUpdate.EnsureCapacity(Math.Max(64, copies * 2));
        for (int i = 0; i < infoPoolList.Length; i++)
        {
            var info = infoPoolList[i];
            var item = info?.item;
            if (item == null)
            {
                Log.Warning($"Effect pool {i} has no template; left out.");
                continue;
            }
            if (!dicPool.TryGetValue(item.Name, out var queue))
            {
                queue = new Queue<PoolParticle>();
                dicPool[item.Name] = queue;
            }
            for (int k = 0; k < info!.poolCount; k++)
            {
                var copy = MakeCopy(item);
                if (copy == null) break;
                queue.Enqueue(copy);
            }
        }
    }

    /// <summary>Takes the oldest idle copy of <paramref name="name"/> (or a new one when the pool is dry) and plays it.</summary>
    public static PoolParticle? GetPoolParticle(string name)
    {
        var manager = Instance;
        if (manager == null) return null;
        if (!manager.dicPool.TryGetValue(name, out var queue))
        {
            Log.Error($"There is no effect pool named \"{name}\".");
            return null;
        }
        PoolParticle? copy = null;
        while (queue.Count > 0)
        {
            var next = queue.Dequeue();
            // A copy that went down with a destroyed parent is simply forgotten.
            if (next.IsAlive())
            {
                copy = next;
                break;
            }
        }
        if (copy == null)
        {
            var item = manager.FindTemplate(name);
            if (item == null) return null;
            copy = manager.MakeCopy(item);
            if (copy == null) return null;
        }
        copy.Play();
        return copy;
    }

    public static PoolParticle? GetPoolParticle(Template template) => GetPoolParticle(template.Name);

    /// <summary>
    /// An effect at <paramref name="wPos"/> with no rotation, sticking to <paramref name="followTarget"/>
    /// (none clears an old one) and, when given, attached under <paramref name="parent"/> where it stands.
    /// </summary>
    public static PoolParticle? Create(string name, Vector3 wPos, Transform? followTarget, Transform? parent)
    {
        var copy = GetPoolParticle(name);
        if (copy == null) return null;
        copy.Transform.SetPositionAndRotation(wPos, Quaternion.Identity);
        copy.followTarget = followTarget;
        if (parent != null) copy.Transform.SetParent(parent, true);
        return copy;
    }

    /// <summary>An effect at <paramref name="wPos"/> turned by <paramref name="rotation"/>, only when it is near <paramref name="mainPos"/>.</summary>
    public static void CreateWithRotation(string name, Vector3 wPos, Vector3 mainPos, Quaternion rotation)
    {
        if (!MyUtils.CheckInScreen(wPos, mainPos, 0f)) return;
        var copy = GetPoolParticle(name);
        copy?.Transform.SetPositionAndRotation(wPos, rotation);
    }

    /// <summary>An effect whose first burst throws <paramref name="amount"/> to <paramref name="amount"/> + 3 particles, only near <paramref name="mainPos"/>.</summary>
    public static PoolParticle? CreateWithBurst(string name, Vector3 wPos, Vector3 mainPos, int amount)
    {
        if (!MyUtils.CheckInScreen(wPos, mainPos, 0f)) return null;
        var copy = GetPoolParticle(name);
        if (copy == null) return null;
        copy.Transform.SetPositionAndRotation(wPos, Quaternion.Identity);
        copy.particle?.SetBurstCount(0, GameEngine.Current.Random.Range(amount, amount + 4));
        return copy;
    }

    /// <summary>Switches <paramref name="p"/> off, puts it back under the manager and at the end of its queue.</summary>
    public static void PushIntoPool(PoolParticle p)
    {
        if (!p.IsAlive()) return;
        p.SceneObject.SetActive(false);
        var manager = Instance;
        if (manager == null) return;
        p.Transform.SetParent(manager.Transform, true);
        if (!manager.dicPool.TryGetValue(p.poolName, out var queue))
        {
            queue = new Queue<PoolParticle>();
            manager.dicPool[p.poolName] = queue;
        }
        if (!queue.Contains(p)) queue.Enqueue(p);
    }

    public static void RegisterForUpdating(PoolParticle p)
    {
        var list = Instance?.listParticleUpdate;
        if (list != null && !list.Contains(p)) list.Add(p);
    }

    public static void UnRegisterForUpdating(PoolParticle p) => Instance?.listParticleUpdate.Remove(p);

    /// <summary>The expiry test of one active copy, walking the list from its end to its start.</summary>
    protected override void OnUpdate()
    {
        if (!IsInstance) return;
        var list = listParticleUpdate;
        if (list.Count == 0) return;
        if (indexParticleUpdate == -1 || indexParticleUpdate > list.Count - 1) indexParticleUpdate = list.Count - 1;
        var copy = list[indexParticleUpdate];
        if (copy.IsAlive()) copy.UpdateGame();
        else list.RemoveAt(indexParticleUpdate);
        indexParticleUpdate--;
    }

    private Template? FindTemplate(string name)
    {
        for (int i = 0; i < infoPoolList.Length; i++)
        {
            var item = infoPoolList[i]?.item;
            if (item != null && item.Name == name) return item;
        }
        return null;
    }

    private PoolParticle? MakeCopy(Template item)
    {
        if (!offTemplates.TryGetValue(item.Name, out var off))
        {
            off = new Template(item.Name, () =>
            {
                var o = item.Instantiate();
                o.SetActive(false);
                return o;
            });
            offTemplates[item.Name] = off;
        }
        var copy = off.Instantiate(Transform);
        var pooled = copy.GetComponent<PoolParticle>();
        if (pooled == null)
        {
            Log.Error($"Effect template '{item.Name}' has no PoolParticle on its root; no copies made.");
            copy.DestroyImmediate();
            return null;
        }
        pooled.poolName = item.Name;
        return pooled;
    }
}
