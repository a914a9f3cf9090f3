namespace XianBoard.Profile;

/// <summary>Where the profile learns the current time: always UTC, so day changes never follow the machine's time zone.</summary>
public interface IUtcClock
{
    DateTimeOffset UtcNow { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemUtcClock : IUtcClock
{
    public static readonly SystemUtcClock Instance = new();

    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
}
