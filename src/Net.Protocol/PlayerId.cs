namespace Vorlane.Net.Protocol;

/// <summary>A player's identity within one session: 1, 2, 3 … in join order, never reused; 0 is "none".</summary>
public readonly record struct PlayerId(int Value)
{
    public static readonly PlayerId None = new(0);

    public bool IsNone => Value == 0;

    public override string ToString() => IsNone ? "none" : $"Player:{Value}";
}
