namespace Kestrune.Missions;

/// <summary>Mission data that cannot be used: the message is one line a player or a log reader understands.</summary>
public sealed class MissionDataException : Exception
{
    public MissionDataException(string message)
        : base(message)
    {
    }

    public MissionDataException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
