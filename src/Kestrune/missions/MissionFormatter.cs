namespace Kestrune.Missions;

/// <summary>
/// The mission files' serialiser: turns a <see cref="QuestData"/> into the bytes of "Mission.dat" and back.
/// Reading refuses anything but a sound mission graph (<see cref="MissionFileReader"/>), so a damaged or
/// hostile file never becomes game objects.
/// </summary>
public sealed class MissionFormatter
{
    /// <summary>The bytes of a mission file holding <paramref name="data"/>.</summary>
    public byte[] Serialize(QuestData data) => MissionFileWriter.Write(data);

    /// <summary>The missions a file holds; throws <see cref="MissionDataException"/> with one clear line otherwise.</summary>
    public QuestData Deserialize(ReadOnlySpan<byte> bytes) => MissionFileReader.Read(bytes);
}
