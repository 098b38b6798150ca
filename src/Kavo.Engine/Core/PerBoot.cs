namespace Kavo.Engine;

/// <summary>
/// A value that lives for one boot: <see cref="Engine.Boot"/> puts it back to its first value, so a new boot
/// (a test, a second run in one process) never sees what the last one left. Declare one as a static readonly
/// field beside the code that uses it; declaring it is all it takes to have it reset.
/// </summary>
public sealed class PerBoot<T> : IPerBoot
{
    private readonly T _initial;
    private readonly Func<T>? _create;

    /// <summary>The value of this boot.</summary>
    public T Value;

    /// <summary>A value that starts every boot as <paramref name="initial"/> (default: the type's default).</summary>
    public PerBoot(T initial = default!)
    {
        _initial = initial;
        Value = initial;
        BootState.Add(this);
    }

    /// <summary>A value that starts every boot as a new one from <paramref name="create"/> (a table, a list).</summary>
    public PerBoot(Func<T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        _create = create;
        _initial = default!;
        Value = create();
        BootState.Add(this);
    }

    void IPerBoot.Reset() => Value = _create != null ? _create() : _initial;
}

/// <summary>One per-boot value, as the boot sees it.</summary>
internal interface IPerBoot
{
    void Reset();
}
