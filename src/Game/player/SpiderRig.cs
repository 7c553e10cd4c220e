using Silkreach.Engine;
using Silkreach.Engine.Animation;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Player;

/// <summary>The parts of a built spider body that the player code looks up, and its equipment switches.</summary>
public sealed class SpiderRig : Behaviour
{
    public const float fillRateHealthy = -1f;
    public const float fillRateExhausted = 1.3f;
    public const int helmetOptions = 5;
    public const int backpackOptions = 3;

    public Transform character = null!;
    public Animator animator = null!;
    public CharacterMover mover = null!;
    public Puppet puppet = null!;
    public PuppetBehaviour puppetBehaviour = null!;
    public AimIK aimIK = null!;
    public Transform aimTarget = null!;
    public Rigidbody pelvis = null!;
    public Rigidbody head = null!;
    public Rigidbody footR = null!;
    public Transform helmetAttach = null!;
    public Transform backpackAttach = null!;
    /// <summary>The skin every body part shares; its "_FillRate" runs from −1 (healthy) to 1.3 (exhausted).</summary>
    public Material skin = null!;
    /// <summary>The drawn back legs' darker skin; fillRate sets its "_FillRate" with the skin's.</summary>
    public Material backLegSkin = null!;
    /// <summary>The rope coil on the back; it takes the chosen rope's material.</summary>
    public MeshRenderer bodyRope = null!;
    public Rigidbody[] bones = [];
    /// <summary>The drawn capsule of each bone, in bone order.</summary>
    public MeshRenderer[] boneRenderers = [];
    /// <summary>Helmet models by option; option 0 has none.</summary>
    public GameObject?[] helmetModels = new GameObject?[helmetOptions];
    /// <summary>Backpack (hook kit) models by hook option.</summary>
    public GameObject?[] backpackModels = new GameObject?[backpackOptions];
    public SpiderBackLegs backLegs = null!;

    public GameObject? currentHelmet { get; private set; }
    public GameObject? currentBackpack { get; private set; }

    /// <summary>The skin's "_FillRate", kept within −1..1.3.</summary>
    public float fillRate
    {
        get => skin.GetFloat("_FillRate");
        set
        {
            if (float.IsNaN(value)) throw new ArgumentException("The fill rate is not a number.", nameof(value));
            float v = Math.Clamp(value, fillRateHealthy, fillRateExhausted);
            skin.SetFloat("_FillRate", v);
            backLegSkin.SetFloat("_FillRate", v);
        }
    }

    /// <summary>Shows the helmet of an option (1–4) and hides the others; 0 shows none. Returns whether one shows.</summary>
    public bool ShowHelmet(int option)
    {
        currentHelmet = Show(helmetModels, option, "helmet");
        return currentHelmet is not null;
    }

    /// <summary>Shows the backpack of a hook option (0–2) and hides the others; −1 shows none. Returns whether one shows.</summary>
    public bool ShowBackpack(int option)
    {
        currentBackpack = Show(backpackModels, option, "backpack");
        return currentBackpack is not null;
    }

    /// <summary>
    /// The player's bone set-up: every bone's mass times weightFactor and the given drags.
    /// Returns the total mass afterwards.
    /// </summary>
    public float SetupBones(float weightFactor, float drag, float angularDrag)
    {
        if (!(weightFactor > 0f) || !float.IsFinite(weightFactor))
            throw new ArgumentOutOfRangeException(nameof(weightFactor), weightFactor, "The weight factor must be positive.");
        float total = 0f;
        foreach (var b in bones)
        {
            b.mass *= weightFactor;
            b.drag = drag;
            b.angularDrag = angularDrag;
            total += b.mass;
        }
        return total;
    }

    GameObject? Show(GameObject?[] models, int option, string what)
    {
        bool known = option >= 0 && option < models.Length;
        if (!known && option != -1) Log.Write($"<BODY> No {what} model for option {option}; showing none");
        GameObject? shown = null;
        for (int i = 0; i < models.Length; i++)
        {
            if (models[i] is not { } m) continue;
            bool on = i == option;
            m.SetActive(on);
            if (on) shown = m;
        }
        return shown;
    }
}
