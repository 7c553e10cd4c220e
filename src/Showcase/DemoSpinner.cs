using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Showcase;

/// <summary>Turns its object on game time (so a pause stops it) and cycles its colour on request.</summary>
public sealed class DemoSpinner : Behaviour
{
    static readonly Color[] colours =
    [
        new(0.9f, 0.2f, 0.15f), new(0.98f, 0.75f, 0.2f), new(0.25f, 0.75f, 0.45f), new(0.6f, 0.35f, 0.9f),
    ];

    public float degreesPerSecond = 60f;
    public int colourIndex;

    protected override void Update() => transform.Rotate(new System.Numerics.Vector3(0f, degreesPerSecond * Time.deltaTime, 0f));

    public void NextColour()
    {
        colourIndex = (colourIndex + 1) % colours.Length;
        var r = GetComponent<MeshRenderer>();
        if (r is not null) r.material.color = colours[colourIndex];
    }
}
