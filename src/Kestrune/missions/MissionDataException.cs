using Kestrune.Platform;

namespace Kestrune.Missions;

/// <summary>
/// Mission data that cannot be used: the message is one line a player or a log reader understands. It often
/// quotes the file (a name, a type), so it is kept to one clean line of bounded length whatever the file held.
/// </summary>
public sealed class MissionDataException : Exception
{
    public MissionDataException(string message)
        : base(PlainText.OneLine(message))
    {
    }

    public MissionDataException(string message, Exception inner)
        : base(PlainText.OneLine(message), inner)
    {
    }
}
