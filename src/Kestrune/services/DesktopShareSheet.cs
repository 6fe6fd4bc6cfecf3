using Kestrune.Platform;

namespace Kestrune.Services;

/// <summary>
/// The desktop's share sheet: the text goes to the clipboard and the player is told where the picture was
/// saved, so both can be pasted or attached wherever they like.
/// </summary>
public static class DesktopShareSheet
{
    /// <summary>What the player is told.</summary>
    public readonly record struct Notice(string Title, string Body);

    /// <summary>
    /// Copies <paramref name="text"/> to the clipboard and words the notice about <paramref name="picture"/> (and the
    /// round's <paramref name="replay"/> saved beside it, when there is one).
    /// </summary>
    public static Notice Open(World world, string text, string picture, string? replay = null)
    {
        bool copied;
        try
        {
            copied = world.Services.SetClipboard(text);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            copied = false;
        }
        string saved = replay is null
            ? "Picture saved as " + Path.GetFileName(picture)
            : "Picture and replay saved as " + Path.GetFileName(picture) + " and " + Path.GetExtension(replay);
        string where = saved + "\nin " + Friendly(Path.GetDirectoryName(picture) ?? "");
        return copied
            ? new Notice("Ready to share", "Your score is on the clipboard.\n" + where)
            : new Notice("Picture saved", "The clipboard is not available.\n" + where);
    }

    /// <summary>The notice of a share that did not work.</summary>
    public static Notice Failed(string why) => new("Sharing did not work", char.ToUpperInvariant(why[0]) + why[1..] + ".");

    /// <summary>A folder as the player reads it: the home folder shortened to "~".</summary>
    public static string Friendly(string folder)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home) && folder.StartsWith(home, StringComparison.Ordinal) &&
            (folder.Length == home.Length || folder[home.Length] == Path.DirectorySeparatorChar))
            return "~" + folder[home.Length..];
        return folder;
    }
}
