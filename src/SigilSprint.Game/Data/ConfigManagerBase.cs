using System.Collections;
using SigilSprint.Engine.Routines;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Data;

/// <summary>
/// Hands out configuration tables by type. The first <see cref="ShopCollection"/> entry must be
/// the character table: that is the one <c>GetConfig&lt;ShopCollection&gt;()</c> gives.
/// </summary>
public class ConfigManagerBase : SingletonMono<ConfigManagerBase>
{
    // Authoring-tool settings; the running game does not read them.
    public bool isUsingCloud;
    public bool isUsingACM;
    public string playListID = "";
    public string destPath = "Scripts";
    public string destName = "ConfigName.cs";

    public List<ConfigData>? listCofData = new();

    public bool isInitial;

    /// <summary>The table of the first entry holding a <typeparamref name="T"/>, or none.</summary>
    public T? GetConfig<T>() where T : class
    {
        var list = listCofData;
        if (list == null) return null;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i]?.config is T table) return table;
        }
        return null;
    }

    /// <summary>The table of entry <paramref name="id"/> when it is a <typeparamref name="T"/>, or none.</summary>
    public T? GetConfig<T>(int id) where T : class => EntryAt(id)?.config as T;

    /// <summary>Replaces the table of the first entry holding a <typeparamref name="T"/>, if any.</summary>
    public void SetConfig<T>(T newConfig) where T : class
    {
        var list = listCofData;
        if (list == null) return;
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry?.config is T)
            {
                entry.config = newConfig;
                return;
            }
        }
    }

    /// <summary>Replaces the table of entry <paramref name="id"/> when it holds a <typeparamref name="T"/>.</summary>
    public void SetConfig<T>(int id, T newConfig) where T : class
    {
        var entry = EntryAt(id);
        if (entry?.config is T) entry.config = newConfig;
    }

    /// <summary>Marks the manager initialised once the current frame has ended.</summary>
    public IEnumerator InitConfig()
    {
        yield return WaitEndOfFrame.Instance;
        isInitial = true;
    }

    /// <summary>Tables travel with the game's content, so there is nothing to download.</summary>
    public void DownloadAndCreateConfig()
    {
    }

    // A negative position gives none as well rather than throwing.
    private ConfigData? EntryAt(int id)
    {
        var list = listCofData;
        return list != null && (uint)id < (uint)list.Count ? list[id] : null;
    }
}
