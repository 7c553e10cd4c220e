/*
 * Adds one for each trigger entry and rewrites the label, so a body that leaves and comes back
 * counts again; without a label it still counts.
 */
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.UI;

namespace Silkreach.Showcase;

/// <summary>Counts the bodies that pass through its trigger.</summary>
public sealed class DemoGate : Behaviour
{
    public Label? label;
    public int passed;

    protected override void Start() => Show();

    protected override void OnTriggerEnter(Collider other)
    {
        passed++;
        Show();
    }

    void Show()
    {
        if (label is not null) label.text = $"through the gate: {passed}";
    }
}
