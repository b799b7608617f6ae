namespace SigilSprint.Engine.Tweens;

/// <summary>
/// Tweens a value of type <typeparamref name="T"/> through a setter: from an explicit start, or from
/// what the getter reads when the change begins. Made by the factories of <see cref="TweenSystem"/>.
/// </summary>
public sealed class ValueTween<T> : PropertyTween where T : struct
{
    private readonly Func<T>? getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> interpolate;
    private bool hasStart;

    internal ValueTween(TweenSystem system, Func<T>? getter, Action<T> setter, T start, bool hasStart, T end, float duration, Func<T, T, float, T> interpolate)
        : base(system, duration, null)
    {
        this.getter = getter;
        this.setter = setter;
        this.interpolate = interpolate;
        this.hasStart = hasStart;
        StartValue = start;
        EndValue = end;
        Value = start;
    }

    /// <summary>The value at progress 0; read from the getter when the change begins unless set.</summary>
    public T StartValue { get; private set; }

    public T EndValue { get; }

    /// <summary>The value written last.</summary>
    public T Value { get; private set; }

    /// <summary>Starts from <paramref name="start"/> instead of the getter's value; the setter receives it on the first step.</summary>
    public ValueTween<T> From(T start)
    {
        if (HasBegun) throw new InvalidOperationException("The tween has already begun.");
        StartValue = start;
        hasStart = true;
        return this;
    }

    private protected override void Begin()
    {
        if (!hasStart && getter != null) StartValue = getter();
    }

    private protected override void Apply(float eased, bool atEnd)
    {
        Value = atEnd ? EndValue : interpolate(StartValue, EndValue, eased);
        setter(Value);
    }

    private protected override bool LinksAlive() => base.LinksAlive() && IsAlive(setter.Target);
}
