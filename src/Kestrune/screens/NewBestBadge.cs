using Kestrune.Art;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;

namespace Kestrune.Screens;

/// <summary>
/// Marks a round that set a new best score: over the game over panel's score caption a gold "NEW BEST!"
/// badge replaces the plain caption. It sits on the game over screen's root, which becomes active as the
/// round ends, before the best score is kept, so the best it reads on activation is the one to beat.
/// </summary>
public sealed class NewBestBadge : Component
{
    public Label caption = null!;

    /// <summary>The badge's pill, shown with the new-best caption.</summary>
    public SceneObject badge = null!;

    public Phrase plainText = Tx.GameOver.Score;
    public Phrase newBestText = Tx.GameOver.NewBest;

    private int _before;

    /// <summary>True while the badge shows.</summary>
    public bool Shows => badge.ActiveSelf;

    protected internal override void OnEnable()
    {
        _before = World.Settings.GetInt("HighScore", 0);
        Show(false);
    }

    protected internal override void Update()
    {
        bool beaten = World.Settings.GetInt("HighScore", 0) > _before;
        if (beaten != Shows) Show(beaten);
    }

    private void Show(bool on)
    {
        badge.SetActive(on);
        caption.Words = on ? newBestText : plainText;
        caption.Color = on ? Palette.InkDark : Palette.TextDim;
    }
}
