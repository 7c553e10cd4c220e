using Silkreach.Engine;
using Silkreach.Engine.Animation;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Enemies;

/// <summary>The parts of a built enemy spider: the root a navigation agent moves, its animator and puppet.</summary>
public sealed class EnemySpiderRig : Behaviour
{
    public Transform character = null!;
    public Animator animator = null!;
    public CapsuleCollider characterCollider = null!;
    public Puppet puppet = null!;
    public PuppetBehaviour puppetBehaviour = null!;
    public Transform pelvis = null!;
    public Transform head = null!;
    public Rigidbody[] bones = [];
    /// <summary>The drawn capsule of each bone, in slot order.</summary>
    public MeshRenderer[] boneRenderers = [];
}
