using Silkreach.Engine;

namespace Silkreach.Game.Level;

/// <summary>
/// The level's registry of named effect pools, plus the crack marks: a few are made with the level
/// and kept hidden, so a pin's first crack in play makes nothing; a faded one goes back to them,
/// and more are made only when every one is showing.
/// </summary>
public sealed class PoolingCentral : Behaviour
{
    public PoolObjs? FxExplosion;
    public PoolObjs? FxBodySmallHit;
    public PoolObjs? FxBodyHit;
    public PoolObjs? FxShootHook;
    public PoolObjs? FxHookImpact;
    public PoolObjs? FxItemCollect;
    public PoolObjs? FxRopeTear;
    public PoolObjs? FxStoneBreak;
    public PoolObjs? FxPinFracture;
    public PoolObjs? FxWater;
    public PoolObjs? FxLavaFire;
    public Template? crackDecal;

    readonly Stack<CrackMark> spareCracks = new();

    /// <summary>Hidden crack marks ready for use.</summary>
    public int spareCrackCount => spareCracks.Count;

    /// <summary>Makes count crack marks ahead, hidden until a pin cracks.</summary>
    public void PrepareCracks(int count)
    {
        if (crackDecal is null) return;
        for (int i = 0; i < count; i++)
        {
            var mark = Instantiate(crackDecal, transform.position, transform.rotation);
            if (mark.GetComponent<CrackMark>() is not { } crack)
            {
                Destroy(mark);
                return;
            }
            crack.owner = this;
            mark.SetActive(false);
            spareCracks.Push(crack);
        }
    }

    /// <summary>A crack mark at the target's pose, at the scene root, marking the target; a kept one when there is one.</summary>
    public GameObject? CrackDecal(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (crackDecal is null) return null;
        while (spareCracks.Count > 0)
        {
            var spare = spareCracks.Pop();
            if (!spare.isAlive) continue;
            var go = spare.gameObject;
            go.transform.SetPositionAndRotation(target.position, target.rotation);
            spare.Mark(target);
            go.SetActive(true);
            return go;
        }
        var mark = Instantiate(crackDecal, target.position, target.rotation);
        var crack = mark.GetComponent<CrackMark>();
        if (crack is not null)
        {
            crack.owner = this;
            crack.Mark(target);
        }
        return mark;
    }

    /// <summary>Hides a faded mark and keeps it for the next crack.</summary>
    internal void PutBack(CrackMark mark)
    {
        mark.target = null;
        mark.gameObject.SetActive(false);
        spareCracks.Push(mark);
    }
}
