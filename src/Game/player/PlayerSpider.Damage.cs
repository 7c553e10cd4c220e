using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Particles;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Engine.UI;
using Transform = Silkreach.Engine.Transform;
using Silkreach.Game.Control;
using Silkreach.Game.Level;
using Silkreach.Game.Ropework;
using Silkreach.Game.UI;

namespace Silkreach.Game.Player;

public sealed partial class PlayerSpider
{
    public void BoneImpact(Transform who, Transform what, Vector3 point, float force)
    {
        if (force > 10f && timerBigImpact <= 0f && !isClimbing)
        {
            damageCount++;
            int n = (int)MathF.Floor(force / 10f);
            control?.PlayerDamage(n * 5);
            Log.Write($"<PYR> BIG IMPACT: {who.name} impct {what.name} force {force} final: {n * 5} times {n}");
            timerBigImpact = 0.3f;
            effects?.FxBodyHit?.Criar(point, Vector3.Zero);
        }
        else if (force > 5f && timerSmallImpact <= 0f)
        {
            timerSmallImpact = 0.2f;
            effects?.FxBodySmallHit?.Criar(point, Vector3.Zero);
        }
    }

    /// <summary>Enemy contacts the body has taken this level.</summary>
    public int enemyHitsTaken;

    public void EnemyHit(Transform bone, Vector3 point, float force)
    {
        enemyHitsTaken++;
        var broadcaster = head.GetComponent<MuscleCollisionBroadcaster>();
        if (broadcaster is null) return;
        var dir = bone.position - point;
        dir = dir.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(dir);
        broadcaster.Hit(0.4f, dir * force, point);
        Log.Write("ENEMY HIT=> " + bone.name + "********** Unpin: " + 0.4f);
    }

    public void WaterEnter(Vector3 posSplash)
    {
        if (pelvisVelo > 3.5f) effects?.FxWater?.Criar(posSplash, new Vector3(90f, 0f, 0f));
    }

    void HeadUnderWater()
    {
        if (!headWater || timerWater > 0f || dead) return;
        if (dieReset)
        {
            control?.ShowMessage("Water", 2f);
            control?.RunnerDie();
        }
        else
        {
            PlayRandom(soundDrown);
            timerWater = 1f;
            control?.PlayerWaterDamage(10f);
        }
    }

    public void FallDead()
    {
        // The pelvis enters a deadly zone again as the body tumbles in it: one fall, one death.
        if (dead) return;
        Log.Write("<PYR> **** FallDead ");
        control?.RunnerDie();
        control?.SoundBigFall();
        control?.ShowMessage("Deadfall", 2f);
    }

    public void FallLava()
    {
        if (dead) return;
        Log.Write("<PYR> **** FallLava ");
        control?.RunnerDie();
        control?.ShowMessage("Hot Fall", 2f);
    }

    public void FatigueSound()
    {
        if (fatigueSoundTimer > 0f) return;
        PlayRandom(soundFatigue);
        fatigueSoundTimer = 1.5f;
    }

    public void Sweat(int num) => fxSweat?.Emit(num);

    public void PlayerEnergyColor(float value) => rig.fillRate = value * 2.3f - 1f;

    public void PlayerDead()
    {
        if (dead) return;
        dead = true;
        puppet.state = PuppetState.dead;
        hook.CancelShot();
        if (rope || hook.currentRope != null) hook.ReleasePlayerRope();
        platformValid = false;
    }

    public void PlayerReset()
    {
        // The bones are brought to rest by GotoCheckpoint below.
        Log.Write("<PYR> PlayerReset!");
        headWater = false;
        dead = false;
        puppet.state = PuppetState.alive;
        animator.SetTrigger("Reset");
        if (guide != null) guide.offsetX = 0f;
        ForgetRopeAndClimb();
        GotoCheckpoint(lastValidPos);
        // Back on its feet at the respawn point: the body takes the standing pose instead of lying
        // there and working its way up.
        puppet.SnapToTarget();
        puppetBehaviour.SetState(PuppetBalanceState.puppet);
        balanced = true;
        launchTimer = 1.2f;
    }

    /// <summary>Whatever the spider was doing on a rope or a step when it died does not carry over to the respawn.</summary>
    void ForgetRopeAndClimb()
    {
        hook.DropPlayerRopes();
        rope = false;
        creatingRope = false;
        ropeCompleted = false;
        ropeJustCompleted = false;
        autoUp = false;
        currentPin = null;
        connectedPin = null;
        slingTarget = slingHit = null;
        clickHit = null;
        hookStableTime = 0f;
        restingInAirTime = 0f;
        strandedTime = 0f;
        launchDelay = 0f;
        isClimbing = false;
        platformValid = false;
        platReference.position = parked;
        puppet.mode = PuppetMode.active;
        puppet.pinWeight = pinWalk;
        LegsRelease(1f);
        ArmsRelease(1f);
        puppetBehaviour.canGetUp = true;
        // The start panel's menu state stays: the spider waits there for PLAY.
        if (state is State.hook or State.climb or State.shoot or State.launch) state = State.ok;
    }

    public void RopeTorn()
    {
        Log.Write("<PYR> RopeTorn!");
        hook.ReleasePlayerRope();
        platformValid = false;
        rope = false;
        animator.SetTrigger("Detach");
        puppetBehaviour.canGetUp = true;
        clickHit = null;
    }

    // The puppet moves its bones by their offset from the animated root, so it goes first: moving
    // the root first would leave the body where it lay.
    public void GotoCheckpoint(Vector3 pos)
    {
        // A body moved while falling would arrive with its fall speed and slam into the respawn point.
        puppet.Stop();
        puppet.Teleport(pos, Quaternion.Identity, true);
        character.position = pos;
    }

    public void CheatTop(Vector3 telePos)
    {
        puppet.Teleport(telePos, Quaternion.Identity, true);
        character.position = telePos;
    }

    public void ResetAnim() => animator.SetTrigger("Reset");
}
