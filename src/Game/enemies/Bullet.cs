using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Game.Level;
using ConstantForce = Silkreach.Engine.Physics.ConstantForce;

namespace Silkreach.Game.Enemies;

/// <summary>
/// A projectile driven by a constant force. It stops dead at its first contact and stays there:
/// on an enemy it knocks it with a body-hit effect, on anything else it only shows an impact.
/// </summary>
public sealed class Bullet : Behaviour
{
    public Rigidbody? rb;
    public ConstantForce? constantForce;
    public Collider? col;
    public PoolingCentral? effects;
    public bool firstHit;

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody>();
        constantForce ??= GetComponent<ConstantForce>();
        col ??= GetComponent<Collider>();
        effects ??= FindObjectOfType<PoolingCentral>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (firstHit) return;
        Log.Write("<BULLET> Hit : " + collision.gameObject.name);
        if (constantForce is not null) constantForce.enabled = false;
        if (rb is not null)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
            rb.isKinematic = true;
        }
        if (col is not null) col.enabled = false;
        firstHit = true;

        var at = transform.position;
        if (collision.gameObject.CompareTag("Enemy"))
        {
            collision.gameObject.GetComponentInParent<EnemySpider>()?.Hit(at, transform.forward);
            effects?.FxBodyHit?.Criar(at, Vector3.Zero);
        }
        else effects?.FxHookImpact?.Criar(at, Vector3.Zero);
    }
}
