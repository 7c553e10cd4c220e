/*
 * Registers itself with the controller, dresses the flag and then switches its own object off, so
 * the flag stays hidden until something activates it again.
 */
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Control;

namespace Silkreach.Game.Level;

/// <summary>The finish flag: wears the design chosen in the shop and holds a confetti effect for the level to play.</summary>
public sealed class FlyTarget : Behaviour
{
    public GameObject? confetti;
    public GameObject? flag;
    public Renderer? skinnedMesh;
    public Material[] flagMaterials = [];
    public ControlSpider? control;

    protected override void Start()
    {
        control = FindObjectOfType<ControlSpider>();
        if (control is not null) control.flyTarget = this;
        // Must come before UpdateFlag, which paints nothing while skinnedMesh is null.
        skinnedMesh = flag?.GetComponentInChildren<Renderer>();
        UpdateFlag();
        gameObject.SetActive(false);
    }

    public void Play() => confetti?.SetActive(true);

    public void UpdateFlag()
    {
        int option = GameManager.flagOption;
        // An empty flagMaterials refuses every option here, so the flag keeps the material it was
        // built with.
        if (option < 0 || option >= flagMaterials.Length)
        {
            Log.Write($"<FLY> Flag option {option} has no design (0 to {flagMaterials.Length - 1}); the flag keeps its look");
            return;
        }
        if (skinnedMesh is not null) skinnedMesh.sharedMaterial = flagMaterials[option];
    }
}
