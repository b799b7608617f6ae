using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.UI;

/// <summary>
/// Lays its active children out in a grid of equal cells, row by row from the top left, in child
/// order: each child is anchored to the top-left corner, sized to <see cref="CellSize"/> and keeps
/// its pivot. It arranges again late in any frame in which the hierarchy or the number of active
/// children changed, or at once through <see cref="Arrange"/>. With
/// <see cref="FitHeightToContent"/> it also sets its own height to the rows it holds.
/// </summary>
public sealed class GridLayout : Behaviour
{
    private int arrangedHierarchy = -1;
    private int arrangedActive = -1;
    private bool settingsChanged = true;
    private Vector2 cellSize = new(100f, 100f);
    private Vector2 spacing;
    private float paddingLeft;
    private float paddingTop;
    private float paddingBottom;
    private int columns;
    private bool fitHeight;

    public RectTransform RectTransform { get; private set; } = null!;

    public Vector2 CellSize
    {
        get => cellSize;
        set => Change(ref cellSize, value);
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => Change(ref spacing, value);
    }

    public float PaddingLeft
    {
        get => paddingLeft;
        set => Change(ref paddingLeft, value);
    }

    public float PaddingTop
    {
        get => paddingTop;
        set => Change(ref paddingTop, value);
    }

    public float PaddingBottom
    {
        get => paddingBottom;
        set => Change(ref paddingBottom, value);
    }

    /// <summary>Cells per row; 0 or less fits as many as the width allows (at least one).</summary>
    public int Columns
    {
        get => columns;
        set => Change(ref columns, value);
    }

    public bool FitHeightToContent
    {
        get => fitHeight;
        set => Change(ref fitHeight, value);
    }

    /// <summary>Cells per row with the current width.</summary>
    public int ColumnCount
    {
        get
        {
            if (columns > 0) return columns;
            float step = cellSize.X + spacing.X;
            if (step <= 0f) return 1;
            return Math.Max(1, (int)MathF.Floor((RectTransform.Size.X - paddingLeft + spacing.X) / step + 1e-4f));
        }
    }

    /// <summary>Places the active children now.</summary>
    public void Arrange()
    {
        var rt = RectTransform;
        int perRow = ColumnCount;
        int index = 0;
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var obj = kids[i].SceneObject;
            if (!obj.ActiveSelf || obj.IsDestroyed) continue;
            var cell = obj.GetComponent<RectTransform>();
            if (cell == null) continue;
            int col = index % perRow;
            int row = index / perRow;
            var corner = new Vector2(paddingLeft + col * (cellSize.X + spacing.X), paddingTop + row * (cellSize.Y + spacing.Y));
            cell.Place(Vector2.Zero, cell.Pivot, corner + cell.Pivot * cellSize, cellSize);
            index++;
        }
        if (fitHeight)
        {
            int rows = (index + perRow - 1) / perRow;
            float height = paddingTop + paddingBottom + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
            rt.SetSize(new Vector2(rt.Size.X, height));
        }
        arrangedHierarchy = Engine.HierarchyVersion;
        arrangedActive = index;
        settingsChanged = false;
    }

    internal override void OnAttached() => RectTransform = RectTransform.Of(SceneObject);

    protected override void OnLateUpdate()
    {
        if (settingsChanged || arrangedHierarchy != Engine.HierarchyVersion || arrangedActive != CountActiveCells()) Arrange();
    }

    private int CountActiveCells()
    {
        int n = 0;
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var obj = kids[i].SceneObject;
            if (obj.ActiveSelf && !obj.IsDestroyed && obj.GetComponent<RectTransform>() != null) n++;
        }
        return n;
    }

    private void Change<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        settingsChanged = true;
    }
}
