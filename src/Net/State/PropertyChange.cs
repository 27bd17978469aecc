namespace Vorlane.Net;

/// <summary>One networked property that changed since the last check, with the value then and now.</summary>
public readonly record struct PropertyChange(string Name, object? PreviousValue, object? CurrentValue)
{
    public T Previous<T>() => (T)PreviousValue!;

    public T Current<T>() => (T)CurrentValue!;
}
