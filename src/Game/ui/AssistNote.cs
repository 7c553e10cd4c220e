using System.Globalization;
using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game.Settings;

namespace Silkreach.Game.UI;

/// <summary>The end panel's line that says the level was played with the slower game speed; blank when it was not.</summary>
public sealed class AssistNote : Behaviour
{
    public Label? label;

    protected override void Awake() => label ??= GetComponent<Label>();

    protected override void OnEnable()
    {
        if (label is null) return;
        bool used = GameSettings.Of(host).assistUsedThisLevel;
        label.text = used ? "Played with the assist: game speed " + (GameSettings.assistSpeed * 100f).ToString("0", CultureInfo.InvariantCulture) + "%" : "";
        if (used) Log.Write("<MENU> End panel notes the slower game speed");
    }
}
