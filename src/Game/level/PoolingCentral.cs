using Silkreach.Engine;

namespace Silkreach.Game.Level;

/// <summary>The level's registry of named effect pools, plus the crack mark, which is made fresh each time.</summary>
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

    /// <summary>A new crack mark at the target's pose, at the scene root; a mark that wants to know its pin is told it.</summary>
    public GameObject? CrackDecal(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (crackDecal is null) return null;
        var mark = Instantiate(crackDecal, target.position, target.rotation);
        var crack = mark.GetComponent<CrackMark>();
        if (crack is not null) crack.target = target;
        return mark;
    }
}
