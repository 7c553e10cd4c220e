/*
 * Carries the spider from a hook shot through the finished rope and its release to the climb onto
 * a platform, and closes the level. TapRunnerStep shoots with LaunchHookSelected and lets go with
 * DetachHook. A climb begins in ClimbPlatform from a rope or in WalkTestPlatform at a wall;
 * FixedUpdate then runs ClimbStep until EndClimbing clears isClimbing. The climb's goal is
 * platReference, climberAux holds the moving body position, and platformValid tells whether the
 * goal may be used.
 */
using System.Collections;
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Particles;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Engine.Rendering;
using Transform = Silkreach.Engine.Transform;
using Silkreach.Game.Cameras;
using Silkreach.Game.Control;
using Silkreach.Game.Enemies;
using Silkreach.Game.Level;
using Silkreach.Game.Ropework;
using Silkreach.Game.Settings;

namespace Silkreach.Game.Player;

public sealed partial class PlayerSpider
{
    public void LaunchHookSelected()
    {
        var selected = control?.selectedPin;
        if (selected == null) return;
        fxShoot?.SetActive(true);
        animator.SetTrigger("Hook");
        // TapRunnerStep takes no new shot until this second has run down.
        launchTimer = 1f;
        slingTarget = slingHit = selected;
        hookTarget = selected.position;
        // Kills most of the body's motion before the shot: at the default factor of 0.1, a bone
        // moving at 8 goes on at 0.8.
        foreach (var b in bones)
        {
            b.velocity *= launchStopFactor;
            b.angularVelocity *= launchStopFactor;
        }
        // On an enemy the rope holds to a pin planted at the marked part, while slingHit still
        // names the enemy part itself.
        if (selected.gameObject.CompareTag("Enemy") && pinTemplate is not null)
        {
            Log.Write("<PYR> LaunchHookSelected : Enemy");
            var planted = Instantiate(pinTemplate, hookTarget, selected.rotation);
            // The shift uses the forward axis before the half turn below; turned first, the pin
            // would move the opposite way.
            planted.transform.position += planted.transform.forward * 0.4f;
            var pin = planted.GetComponent<Pin>();
            pin?.DisableVisual();
            planted.transform.rotation = planted.transform.rotation * Quat.Euler(0f, 180f, 0f);
            FreezeEnemyAndFollowShot(selected);
            pin?.HitEnemy(selected);
            slingTarget = planted.transform;
            hookTarget = planted.transform.position;
            slingHit = selected;
        }
        hook.CreateHook(hookTarget, slingTarget, slingHit);
    }

    /// <summary>The marked enemy slows down for the hook, and the bullet camera rides the hook tip when the level wants it.</summary>
    void FreezeEnemyAndFollowShot(Transform enemyPart)
    {
        enemyPart.gameObject.GetComponentInParent<EnemySpider>()?.FreezeTarget();
        if (useBulletCam && FindObjectOfType<CameraBullet>() is { } bulletCam) bulletCam.StartBulletCam(hook.ropeHook);
    }

    public void RopeCompleted(float finalDist)
    {
        // HangingStep reels in while the rope is longer than this. With a platform the goal of 0.3
        // lies under the 0.5 that TryStartAutoClimb demands; otherwise a finalDist of 12 at the
        // default factor gives 6.
        ropeTargetDistance = platformValid ? 0.3f : ropeCompletedTargetDistance * finalDist;
        // Without a rope the length is 0, so HangingStep clears autoUp instead of reeling.
        ropeLenght = hook.currentRope?.restLength ?? 0f;
        // Holds back the wall probe, and also keeps a climb begun from this rope from ending until
        // it runs out.
        autoClimbTimer = 1.5f;
        launchDelay = MathF.Max(launchDelay, 0.5f);
        ropeCompleted = true;
        ropeJustCompleted = true;
        autoUp = true;
        Log.Write($"<PYR> RopeCompleted target: {ropeTargetDistance} leng.: {ropeLenght}");
        puppetBehaviour.canGetUp = false;
        // Limbs stay loose on the rope until EndClimbing or a respawn sets their weights back to
        // 1.
        LegsRelease(pinLegsHook);
        ArmsRelease(pinArmsHook);
        control?.HookLaunched();
        control?.SoundSwing();
    }

    public void LegsRelease(float value) => puppet.SetMuscleWeights(1, 6, value);

    public void ArmsRelease(float value) => puppet.SetMuscleWeights(9, 14, value);

    public void DetachHook(bool isButton)
    {
        // Only ever lengthens the wait: 0.8 left from the shot stays 0.8, while 0.1 becomes 0.3.
        launchTimer = MathF.Max(launchTimer, 0.3f);
        launchDelay = launchDelayMin;
        hook.DetachHook();
        // An input still held or toggled on would be read by TapRunnerStep as a request for the
        // next shot.
        HookInput.Of(host).Release();
        Log.Write("<PYR> DetachHook");
        animator.SetTrigger("Detach");
        puppetBehaviour.canGetUp = true;
        clickHit = null;
        platformValid = false;
        if (isButton)
        {
            Log.Write("DETACH - Player button! ************* ");
            // While this is set GroundStep leaves the pin weight alone; EventGetUp clears it.
            dropRoll = true;
        }
        control?.SoundSwing();
    }

    public void DetachHookFractured()
    {
        Log.Write("<PYR> DetachHookFractured");
        // The release happens in a coroutine 0.1 s later, so the rope is still attached when this
        // returns.
        StartCoroutine(DetachLater());
    }

    IEnumerator DetachLater()
    {
        yield return new WaitForSeconds(0.1f);
        DetachHook(false);
    }

    public void FreeConnectedPin()
    {
        if (connectedPin != null) connectedPin.gameObject.GetComponent<Pin>()?.SetNormal();
    }

    public void ClimbPlatform()
    {
        if (!platformValid)
        {
            Log.Write("<PYR> NO PLATFORM!  platReference");
            return;
        }
        PlayRandom(soundClimb);
        // ClimbStep blends from this point, so starting at the pelvis keeps the body from jumping.
        climberAux.position = pelvis.position;
        // Calls the hook directly, because this class's own DetachHook would clear platformValid
        // and trigger the "Detach" animation in the middle of the climb.
        hook.DetachHook();
        clickHit = null;
        isClimbing = true;
        rope = false;
        state = State.climb;
        puppet.mode = PuppetMode.kinematic;
        animator.SetTrigger("Climb");
        control?.DisablePins();
    }

    public void WalkTestPlatform()
    {
        if (isClimbing) return;
        var probe = character.position + Vector3.Transform(walkPlatformTest, character.rotation);
        // With the default offset the ray starts 2 above and 1.5 ahead of the character and runs
        // 1.75 down, so it finds tops from 0.25 to 2 above the character's position.
        if (!Physics.Raycast(probe, -Vector3.UnitY, out var hit, walkPlatformTest.Y - 0.25f, platformMask)) return;
        platReference.position = hit.point;
        platReference.rotation = Quat.Euler(0f, character.eulerAngles.Y, 0f);
        // The ray starts 20 above the top and stops 1 short of it, so a hit means something hangs
        // over the landing place and the climb is refused.
        if (Physics.Raycast(platReference.position + Vector3.UnitY * 20f, -Vector3.UnitY, out var sky, 19f, platformMask))
        {
            Log.Write("<PYR> STEP-CLIMB: SKY Hit : " + sky.collider.name);
            platReference.position = parked;
            platformValid = false;
            return;
        }
        if (autoClimbTimer <= 0f)
        {
            platformValid = true;
            isClimbing = true;
            state = State.climb;
            // ClimbStep cannot end the climb before this has run out.
            autoClimbTimer = 0.2f;
            animator.SetFloat("Velocity", 0f);
            animator.SetTrigger("Jump");
            climbMoveOffset = 0.1f;
            puppet.mode = PuppetMode.kinematic;
            climberAux.position = pelvis.position;
        }
    }

    void ClimbStep(float dt)
    {
        Time.timeScale = 1f;
        if (line is not null) line.enabled = false;
        if (aimIK is not null) aimIK.enabled = false;
        state = State.climb;
        isClimbing = true;
        // Covers a fraction of the remaining way each step: platMoveSmooth 1 and a step of 0.02 s
        // give a fiftieth, so the body slows as it nears the goal.
        climberAux.position = SlerpPoint(climberAux.position, platReference.position + new Vector3(0f, climbMoveOffset, 0f), platMoveSmooth * dt);
        puppet.Teleport(climberAux.position, platReference.rotation, true);
        puppet.pinWeight = 1f;
        // The right foot must be near the marker and the pelvis above it, so a body still hanging
        // below the edge is not stood up.
        if (Vector3.Distance(footR.position, platReference.position) < climbDoneDistance &&
            pelvis.position.Y > platReference.position.Y && autoClimbTimer <= 0f)
            EndClimbing();
        launchDelay = 0.5f;
    }

    public void EndClimbing()
    {
        Log.Write("<PYR> EndClimbing");
        FreeConnectedPin();
        if (useFatigue) control?.PlayerFatigue(fatigueClimb);
        notMovedTime = 0f;
        // The puppet moves before the character, as in GotoCheckpoint, because its bones move by
        // their offset from the animated root.
        puppet.Teleport(platReference.position, platReference.rotation, true);
        character.position = platReference.position;
        // BoneImpact deals no damage for the next second, so contacts on landing cost no health.
        timerBigImpact = 1f;
        isClimbing = false;
        LegsRelease(1f);
        ArmsRelease(1f);
        puppet.mode = PuppetMode.active;
        puppetBehaviour.canGetUp = true;
        puppet.pinWeight = 1f;
        state = State.ok;
        rope = false;
        balanced = true;
        onAir = false;
        puppetBehaviour.Boost(10f, 10f);
        puppetBehaviour.Resurrect();
        puppetBehaviour.SetState(PuppetBalanceState.puppet);
        // Parked only now, since the teleport and the character's position above still read the
        // marker.
        platReference.position = parked;
        platformValid = false;
        launchDelay = 0.5f;
    }

    /// <summary>The platform marker on screen: where a climb would land, or off screen.</summary>
    public Vector3 groundMark { get; private set; } = parked;

    /// <summary>
    /// Runs before FixedUpdate's climbing branch, so the mark keeps following the platform during a
    /// climb.
    /// </summary>
    public void UpdateScreenMarks()
    {
        if (guide != null && menu?.levelProgress is { } progress) progress.fillAmount = guide.walkerT;
        var cam = Camera.Main(host);
        groundMark = platformValid && cam is not null ? cam.WorldToScreenPoint(platReference.position) : parked;
    }

    public void FinalCheckPoint(Transform obj)
    {
        if (control is not null)
        {
            control.nearCheckpoint = obj;
            control.FinishedMap();
        }
        animator.SetFloat("Velocity", 0f);
        animator.SetTrigger("Win");
        // From here FixedUpdate returns before timers, hazards and movement, though hang tracking,
        // pin selection and aiming still run.
        state = State.finished;
        Log.Write("<PYR> FinalCheckPoint");
        control?.cameraControl?.SetPathFinal();
        control?.cameraControl?.EnableConfetti();
        menu?.MenuEnd();
    }
}
