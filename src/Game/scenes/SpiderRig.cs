using Silkreach.Engine;
using Silkreach.Engine.Animation;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Scenes;

/// <summary>The parts of a built spider body that the player code looks up.</summary>
public sealed class SpiderRig : Behaviour
{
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
    /// <summary>The skin; its "_FillRate" runs from −1 (healthy) to 1.3 (exhausted).</summary>
    public Material skin = null!;
    public Rigidbody[] bones = [];
}
