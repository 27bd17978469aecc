namespace Vorlane.Engine;

/// <summary>Yielded by a timed task: resume after this many seconds of scaled time.</summary>
public sealed record WaitSeconds(float Seconds);

/// <summary>Yielded by a timed task: resume after this many seconds of unscaled time.</summary>
public sealed record WaitRealSeconds(float Seconds);

/// <summary>Yielded by a timed task: resume once the condition holds (checked once a frame).</summary>
public sealed record WaitUntil(Func<bool> Condition);

/// <summary>Yielded by a timed task: resume at the end of this frame, after every late update.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();

    private WaitEndOfFrame() { }
}
