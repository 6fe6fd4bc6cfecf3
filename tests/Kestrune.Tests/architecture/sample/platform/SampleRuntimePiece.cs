namespace Kestrune.Tests.Architecture.Sample.Platform;

/// <summary>A runtime piece that reaches into the game from inside a method body, with no using to give it away.</summary>
internal static class SampleRuntimePiece
{
    internal static bool RoundIsOn() => Kestrune.Core.GameManager.instance?.isGamePlayStart == true;

    internal static int Frames(Kestrune.Platform.World world) => (int)world.Time.FrameCount;
}
