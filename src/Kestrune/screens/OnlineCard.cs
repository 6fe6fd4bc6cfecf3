using Kestrune.Art;
using Kestrune.Core;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;
using Kestrune.Scenes.Data;
using Kestrune.Services;
using Kestrune.Services.Online;

namespace Kestrune.Screens;

/// <summary>
/// The online scores card, over the scores card: the score server's address and the player's name on the shared
/// boards, each in a text field, and a save button. The scores card's gear opens it, and so does its online switch
/// turned on while no address is kept (the card then asks for one).
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>Save checks both fields before it keeps either: the address must be an http or https address of a server,
/// the name (when one is given, or one was kept before) must follow the server's own rule for names; a refusal
/// is said in one line and its field gets the keyboard. Spaces at either end of either field are dropped.</item>
/// <item>What is kept: the address and the name, where <c>--server</c> and <c>--name</c> keep them. Save turns online
/// scores on when the card was opened by the switch or no address was kept before; otherwise the switch stays as it
/// was.</item>
/// <item>A new name goes to the server (its name change); the card's lower line follows it: on its way, waiting for
/// the switch or the server, accepted, or refused with the server's reason (another player holding it, most
/// often).</item>
/// <item>Keys: the first empty field (else the address) has the keyboard when the card opens; Enter in either
/// field saves; Tab and the arrows move between the fields and the buttons; Esc puts back a field's change, and
/// with nothing to put back closes the card.</item>
/// </list>
/// </remarks>
public sealed class OnlineCard : Component
{
    public ModalScreen modal = null!;
    public TextField address = null!;
    public TextField name = null!;

    /// <summary>The line that says how the last save went (or what the card asks for).</summary>
    public Label result = null!;

    /// <summary>The line that says where the name stands with the server.</summary>
    public Label nameLine = null!;

    /// <summary>The scores card's online switch, shown as the setting stands after a save.</summary>
    public Toggle? onlineSwitch;

    private bool _askedBySwitch;
    private bool _focusOnOpen;
    private Phrase? _said;
    private (string, bool, bool) _nameSaid = ("", false, false);

    /// <summary>What the upper line says now (null: nothing).</summary>
    public Phrase? ResultPhrase => _said;

    /// <summary>What kind of line the upper one is.</summary>
    public LineKind ResultKind { get; private set; }

    /// <summary>What kind of line the lower one is.</summary>
    public LineKind NameKind { get; private set; }

    /// <summary>The field the last save refused, or null.</summary>
    public TextField? Refused { get; private set; }

    public bool IsOpen => modal.IsOpen;

    private OnlineScores Online => ServiceHub.OnlineOf(World);

    protected internal override void Awake()
    {
        modal.onBack = Close;
        address.MaxLength = OnlineConfig.MaxServerLength;
        address.Allows = static r => !System.Text.Rune.IsWhiteSpace(r);
        address.OnAccept = _ => Save();
        address.OnChanged = _ => Unrefuse(address);
        name.MaxLength = PlayerNames.MaxLength;
        name.Allows = PlayerNames.Allowed;
        name.OnAccept = _ => Save();
        name.OnChanged = _ => Unrefuse(name);
    }

    /// <summary>Opens the card with what is kept; <paramref name="askedBySwitch"/>: the switch was turned on without an address, so the card asks for one.</summary>
    public void Open(bool askedBySwitch = false)
    {
        GamePlayController.instance?.PlayButtonClickSound();
        var online = Online;
        _askedBySwitch = askedBySwitch;
        address.Text = online.Server ?? "";
        name.Text = online.Name ?? "";
        Say(askedBySwitch ? ScoresText.AskServer : null, askedBySwitch ? LineKind.Asking : LineKind.None);
        Refused = null;
        modal.Open();
        // Given once the card's widgets are among those the focus can land on (from the next frame's pointer on).
        _focusOnOpen = true;
        ShowNameLine();
    }

    public void Close()
    {
        if (!IsOpen) return;
        GamePlayController.instance?.PlayButtonClickSound();
        modal.Close();
    }

    /// <summary>Checks both fields and keeps them (see the remarks); says how it went.</summary>
    public void Save()
    {
        if (!IsOpen) return;
        GamePlayController.instance?.PlayButtonClickSound();
        var online = Online;
        string server = address.Text.Trim();
        var problem = OnlineConfig.CheckServer(server, out _);
        if (problem != AddressProblem.None)
        {
            Refuse(address, ScoresText.AddressLine(problem));
            return;
        }
        string chosen = name.Text.Trim(' ');
        if (chosen.Length > 0 || online.Name is not null)
        {
            var (rule, _) = PlayerNames.Check(chosen);
            if (rule != NameRule.Fine)
            {
                Refuse(name, ScoresText.NameLine(rule));
                return;
            }
        }

        bool turnOn = _askedBySwitch || online.Server is null;
        online.UseServer(server, turnOn);
        if (chosen.Length > 0 && (chosen != online.Name || online.NameStatus == NameState.Refused)) online.SetName(chosen);
        Kestrune.Replay.RoundRecorder.Of(World).PlayerName = online.Name ?? ""; // the name the next rounds' replays carry
        googlePlayScript.instance?.ChooseClient();
        if (online.Enabled) online.WantBoards();
        onlineSwitch?.SetIsOnWithoutNotify(online.Enabled);
        _askedBySwitch = false;
        address.Text = online.Server ?? server;
        name.Text = online.Name ?? "";
        Refused = null;
        Say(online.Enabled ? ScoresText.SavedOn : ScoresText.SavedOff, LineKind.Good);
        ShowNameLine();
    }

    private void Refuse(TextField field, Phrase why)
    {
        Refused = field;
        Say(why, LineKind.Refused);
        World.Focus.Focus(field);
    }

    // Typing into the field the save refused takes its red rim away; the line stays until the next save.
    private void Unrefuse(TextField field)
    {
        if (Refused == field) Refused = null;
    }

    private void Say(Phrase? words, LineKind kind)
    {
        _said = words;
        ResultKind = words is null ? LineKind.None : kind;
        if (words is null) result.Text = "";
        else result.Words = words;
        result.Color = kind == LineKind.Refused ? Palette.Warning : Palette.Text;
    }

    protected internal override void Update()
    {
        if (!IsOpen) return;
        if (_focusOnOpen)
        {
            _focusOnOpen = false;
            World.Focus.Focus(address.Text.Length == 0 || name.Text.Length > 0 ? address : name);
        }
        ShowNameLine();
    }

    // The name's line follows the server's answers; it is written anew only when what it says changes.
    private void ShowNameLine()
    {
        var said = ScoresText.NameStatus(World.Language(), Online);
        if (said == _nameSaid) return;
        _nameSaid = said;
        nameLine.Text = said.Line;
        nameLine.Color = said.Refused ? Palette.Warning : said.Good ? Palette.Good : Palette.TextDim;
        NameKind = said.Line.Length == 0 ? LineKind.None : said.Refused ? LineKind.Refused : said.Good ? LineKind.Good : LineKind.Waiting;
    }
}
