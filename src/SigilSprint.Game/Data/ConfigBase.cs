using System.Collections;
using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Data;

/// <summary>
/// A configuration table: an ordered list of rows that travels with the game's content. The
/// running game receives tables already filled and only reads them.
/// </summary>
public abstract class ConfigBase<TDataRecord> : IEnumerable<TDataRecord> where TDataRecord : class
{
    /// <summary>Reserved for indexing rows by a key; nothing fills it yet.</summary>
    [Serializable]
    public class IndexField<TIndex> : Dictionary<TIndex, object> where TIndex : notnull
    {
    }

    /// <summary>Rows in table order; none after a failed parse until the table is filled again.</summary>
    public List<TDataRecord>? records = new();

    public Dictionary<string, object> indices = new();

    public ConfigStatus cofStatus;

    protected ConfigBase()
    {
        cofStatus = new ConfigStatus { status = ConfigStatus.Status.Initial };
    }

    /// <summary>The row at <paramref name="key"/>, or none when there is no row there.</summary>
    public TDataRecord? this[int key]
    {
        get
        {
            var list = records;
            return list != null && (uint)key < (uint)list.Count ? list[key] : null;
        }
        set
        {
            var list = records;
            if (list != null && (uint)key < (uint)list.Count && value != null) list[key] = value;
        }
    }

    /// <summary>Number of rows; 0 while the table holds no rows list.</summary>
    public int Count => records?.Count ?? 0;

    /// <summary>Rows in order. A struct, so a foreach over a table allocates nothing.</summary>
    public Enumerator GetEnumerator() => new(records);

    IEnumerator<TDataRecord> IEnumerable<TDataRecord>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The table object registered as a resource at <paramref name="assetPath"/>, or none.</summary>
    public static T? LoadDataFromAssetPath<T>(string assetPath) where T : ConfigBase<TDataRecord>
        => GameEngine.Current.Resources.Load<T>(assetPath);

    /// <summary>Parses the table's text form; none when the text is not a valid table.</summary>
    public abstract List<TDataRecord>? LoadDataFromText(string text);

    /// <summary>Fills the table from its text form.</summary>
    public abstract void SetDataFromText(string text);

    /// <summary>
    /// Walks the list by position, so replacing a row through the indexer during a walk is
    /// allowed (the list's own enumerator would throw).
    /// </summary>
    public struct Enumerator : IEnumerator<TDataRecord>
    {
        private readonly List<TDataRecord>? list;
        private int index;

        internal Enumerator(List<TDataRecord>? list)
        {
            this.list = list;
            index = -1;
        }

        public readonly TDataRecord Current => list![index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => list != null && ++index < list.Count;

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
