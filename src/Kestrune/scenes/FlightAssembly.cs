namespace Kestrune.Scenes;

/// <summary>Placeholder: this part of the gameplay scene is being built.</summary>
public static class FlightAssembly
{
    public static void Build(GameSceneBuild b)
    {
    }
}
