namespace Kestrune.Scenes.Data;

/// <summary>The game's store page: what the rate button opens and the share texts point to.</summary>
public static class StoreLinks
{
    /// <summary>The store page of Kestrune (a fixed https address, opened by the system's browser).</summary>
    public const string StorePage = "https://kestrune.example/store";
}
