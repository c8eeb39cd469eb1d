namespace NightClub.Engine;

/// <summary>Anything a routine can wait for: it resumes once <see cref="IsDone"/> is true (checked every frame).</summary>
public interface IYieldCondition
{
    bool IsDone { get; }
}

/// <summary>Waits a number of seconds of scaled game time (holds while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits until the condition holds; checked once per frame.</summary>
public sealed class WaitUntil : IYieldCondition
{
    private readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    public bool IsDone => condition();
}

/// <summary>Waits while the condition holds; checked once per frame.</summary>
public sealed class WaitWhile : IYieldCondition
{
    private readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
    public bool IsDone => !condition();
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
