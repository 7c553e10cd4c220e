using Silkreach.Engine;
using Silkreach.Engine.UI;

namespace Silkreach.Game.Progression;

/// <summary>
/// Tells the player, on screen, while progress is not reaching the disk ("Progress can't be
/// saved: ..."), and takes the notice away once saving works again. It lives for the whole run.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string Prefix = "Progress can't be saved: ";

    /// <summary>The strip shown while there is a problem.</summary>
    public GameObject? panel;
    public Label? label;
    /// <summary>The problem shown, or null while saving works.</summary>
    public string? shown;

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        string? problem = Prefs.saveProblem;
        if (problem == shown && panel is not null && panel.activeSelf == (problem is not null)) return;
        shown = problem;
        if (label is not null) label.text = problem is null ? "" : Prefix + problem;
        panel?.SetActive(problem is not null);
    }
}
