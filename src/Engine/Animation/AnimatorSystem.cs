/*
 * Keeps a host's animators in one sorted list and runs them twice per frame cycle: before physics
 * for those with animatePhysics set, and in the animate phase for the others. Animators join in
 * Awake and leave in OnDestroy through Of, which creates the system on demand.
 */
namespace Silkreach.Engine.Animation;

/// <summary>
/// Steps every animator of a host in the animation phase, in creation order, and then runs the IK
/// pass of each. Created on first use.
/// </summary>
public sealed class AnimatorSystem : IHostSystem
{
    readonly List<Animator> animators = new();

    public static AnimatorSystem Of(GameHost host)
    {
        var s = host.GetSystem<AnimatorSystem>();
        if (s is null)
        {
            s = new AnimatorSystem();
            host.AddSystem(s);
        }
        return s;
    }

    public IReadOnlyList<Animator> all => animators;

    internal void Add(Animator a)
    {
        if (animators.Contains(a)) return;
        // Walks back from the end to keep the list sorted: with creation indices 2, 5, 9, a new 7
        // goes between 5 and 9. Equal indices keep their arrival order.
        int i = animators.Count;
        while (i > 0 && animators[i - 1].gameObject.creationIndex > a.gameObject.creationIndex) i--;
        animators.Insert(i, a);
    }

    internal void Remove(Animator a) => animators.Remove(a);

    void IHostSystem.OnBeforePhysics(float dt) => Pass(dt, physics: true);

    void IHostSystem.OnAnimate(float dt) => Pass(dt, physics: false);

    void Pass(float dt, bool physics)
    {
        // An index loop, because evaluation can run state behaviours that add or remove animators,
        // and a foreach would throw on a changed list.
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (!a.destroyed && a.isActiveAndEnabled && a.animatePhysics == physics) a.Evaluate(dt);
        }
        // A second loop, so each IK pass sees the poses of the whole group already evaluated. The
        // checks are repeated since evaluation may have destroyed or disabled an animator.
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a.destroyed || !a.isActiveAndEnabled || a.animatePhysics != physics) continue;
            a.RunIK();
            if (physics) a.RaisePhysicsPosed();
        }
    }

    void IHostSystem.OnEndOfFrame() => animators.RemoveAll(static a => a.destroyed);
}
