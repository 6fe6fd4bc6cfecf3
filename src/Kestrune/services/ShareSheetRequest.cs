using Kestrune.Platform;

namespace Kestrune.Services;

/// <summary>
/// A share-sheet request: a title, a text and files, opened on the desktop's share sheet. Made once and
/// reused; each opening shares the files added since the last one.
/// </summary>
public sealed class ShareSheetRequest
{
    private readonly List<string> _files = new();

    public string Title { get; private set; } = "";
    public string Text { get; private set; } = "";
    public IReadOnlyList<string> Files => _files;

    public ShareSheetRequest SetTitle(string title)
    {
        Title = title;
        return this;
    }

    public ShareSheetRequest SetText(string text)
    {
        Text = text;
        return this;
    }

    /// <summary>Adds a file (the desktop needs no content type).</summary>
    public ShareSheetRequest AddFile(string path, string? mime = null)
    {
        _files.Add(path);
        return this;
    }

    /// <summary>Opens the share sheet with the text and the last file added, then forgets the files.</summary>
    public DesktopShareSheet.Notice Share(World world)
    {
        string picture = _files.Count > 0 ? _files[^1] : "";
        _files.Clear();
        return DesktopShareSheet.Open(world, Text, picture);
    }
}
