namespace Kestrune.Tests.Architecture.Sample.Services;

/// <summary>A service that reads a constant of the scene's data: the compiled code keeps only the text.</summary>
internal static class SampleService
{
    internal static string Link() => Kestrune.Scenes.Data.StoreLinks.StorePage;
}
