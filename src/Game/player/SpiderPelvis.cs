/*
 * Turns trigger contacts at the pelvis into calls and flags on the player and control scripts,
 * chosen by the tag of the other collider. Water, Dead and Lava act once on entry. CheckPoint,
 * CheckPos and Target are polled while contact lasts, because the first two also depend on the
 * player's state at that moment. Without a player script, enter and stay events are ignored.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Game.Control;
using Silkreach.Game.Level;

namespace Silkreach.Game.Player;

/// <summary>The pelvis's sense of the level's zones: water, deadly falls, lava, checkpoints and respawn points.</summary>
public sealed class SpiderPelvis : Behaviour
{
    public ControlSpider? control;
    public PlayerSpider? playerScript;
    public PoolingCentral? effects;

    protected override void Start()
    {
        control ??= FindObjectOfType<ControlSpider>();
        playerScript ??= FindObjectOfType<PlayerSpider>();
        effects ??= FindObjectOfType<PoolingCentral>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (playerScript is null) return;
        var go = other.gameObject;
        var p = transform.position;
        if (go.CompareTag("Water")) playerScript.WaterEnter(new Vector3(p.X, other.transform.position.Y + 0.15f, p.Z));
        else if (go.CompareTag("Dead")) playerScript.FallDead();
        else if (go.CompareTag("Lava"))
        {
            playerScript.FallLava();
            effects?.FxLavaFire?.Criar(new Vector3(p.X, other.transform.position.Y + 0.15f, p.Z), Vector3.Zero);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Leaving any trigger clears the flag, whatever its tag; if the pelvis still overlaps a
        // Target, the next stay call sets it again.
        if (control is not null) control.onFlyTarget = false;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (playerScript is null) return;
        var go = other.gameObject;
        // Someone who arrives in another state, such as mid-fall, gets the checkpoint on a later
        // stay call, once the state is ok or walk.
        bool standing = playerScript.state is PlayerSpider.State.ok or PlayerSpider.State.walk;
        if (go.CompareTag("CheckPoint"))
        {
            if (!standing) return;
            var checkpoint = go.GetComponentInParent<Checkpoint>();
            if (checkpoint is null || !checkpoint.isFinal) return;
            checkpoint.Play();
            playerScript.FinalCheckPoint(other.transform);
        }
        else if (go.CompareTag("Target"))
        {
            if (control is not null) control.onFlyTarget = true;
        }
        else if (go.CompareTag("CheckPos"))
        {
            if (!standing) return;
            Log.Write("<PELVIS> Runner : CheckPos");
            playerScript.lastValidPos = other.transform.position;
            // Switched off so that this point is taken once; otherwise further stay calls would
            // repeat the log line, light and message.
            other.enabled = false;
            other.GetComponentInParent<Checkpoint>()?.Light();
            control?.CheckpointMessage();
        }
    }
}
