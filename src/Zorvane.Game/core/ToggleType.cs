namespace Zorvane;

/// <summary>An optional setting: a value that only counts when enabled.</summary>
public abstract class ToggleType<T>
{
    public bool enabled;
    public T value = default!;

    protected ToggleType() { }
    protected ToggleType(bool enabled, T value) { this.enabled = enabled; this.value = value; }

    public bool Enabled => enabled;
    public T Value => value;

    /// <summary>The value when enabled, else <paramref name="fallback"/>.</summary>
    public T Handle(T fallback) => enabled ? value : fallback;
}
