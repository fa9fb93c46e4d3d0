namespace Emberfold.Engine;

/// <summary>Animates a value of type <typeparamref name="T"/> through a getter and a setter with an interpolation.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private bool _hasStart;
    private Func<T, T, T>? _relativeAdd;
    private T _offset = default!;

    public ValueTween(Func<T>? getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        EndValue = endValue;
        StartValue = endValue;
    }

    public T StartValue { get; private set; }

    public T EndValue { get; private set; }

    /// <summary>Starts from <paramref name="start"/> instead of the value read at the start; the value is set at once.</summary>
    public ValueTween<T> From(T start)
    {
        StartValue = start;
        _hasStart = true;
        _setter(start);
        return this;
    }

    /// <summary>
    /// Makes the end value an offset: each time the tween starts (after its delay) it runs from the value read then
    /// to that value plus the offset, added with <paramref name="add"/>.
    /// </summary>
    public ValueTween<T> SetRelative(Func<T, T, T> add)
    {
        _relativeAdd = add;
        _offset = EndValue;
        return this;
    }

    internal void SetStart(T start)
    {
        StartValue = start;
        _hasStart = true;
    }

    protected override void CaptureStart()
    {
        if (!_hasStart && _getter != null)
        {
            StartValue = _getter();
        }

        if (_relativeAdd != null)
        {
            EndValue = _relativeAdd(StartValue, _offset);
        }
    }

    protected override void Render(float fraction, int round) => _setter(_lerp(StartValue, EndValue, Eases.Evaluate(Ease, fraction)));
}
