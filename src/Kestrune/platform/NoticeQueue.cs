namespace Kestrune.Platform;

/// <summary>
/// Short notices for the player (a title and a sentence or two) waiting to be shown when the player can read
/// them, oldest first. At most <see cref="Capacity"/> wait; a title already waiting is not added again.
/// </summary>
public sealed class NoticeQueue
{
    /// <summary>Most notices kept waiting; later ones are dropped (the log has them).</summary>
    public const int Capacity = 8;

    private readonly Queue<(string Title, string Body)> _waiting = new();

    public void Add(string title, string body)
    {
        if (_waiting.Count >= Capacity) return;
        foreach (var n in _waiting)
            if (n.Title == title) return;
        _waiting.Enqueue((title, body));
    }

    /// <summary>The oldest notice still waiting, if any.</summary>
    public bool TryTake(out string title, out string body)
    {
        if (_waiting.TryDequeue(out var n))
        {
            (title, body) = n;
            return true;
        }
        title = body = "";
        return false;
    }
}
