using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Screens;

/// <summary>Puts the showing advert card's title and line into the card's labels.</summary>
public sealed class AdCardText : Component
{
    public InterstitialCard card = null!;
    public Label title = null!;
    public Label line = null!;

    protected internal override void Update()
    {
        var c = card.Current;
        if (c is null) return;
        title.Text = World.Translate(c.Title);
        line.Text = World.Translate(c.Line);
    }
}
