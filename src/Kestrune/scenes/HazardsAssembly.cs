namespace Kestrune.Scenes;

/// <summary>Placeholder: this part of the gameplay scene is being built.</summary>
public static class HazardsAssembly
{
    public static void Build(GameSceneBuild b)
    {
    }
}
