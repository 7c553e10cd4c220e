/*
 * Assembles the flag's object tree in code and hands back its FlyTarget with the parts wired in.
 * The pole, flag and confetti are children of one root, so placing, moving or hiding the root
 * carries them all.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Particles;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Level;

/// <summary>Builds the finish flag: a pole with a cloth that wears one of the flag designs, and a confetti burst at its foot.</summary>
public static class FlyTargetModel
{
    public static FlyTarget Build(GameHost host, Vector3 position)
    {
        var root = new GameObject(host, "Fly Target");
        root.transform.position = position;
        var pole = new GameObject(host, "Pole");
        pole.transform.SetParent(root.transform, false);
        pole.transform.localPosition = new Vector3(0f, 2.5f, 0f);
        pole.transform.localScale = new Vector3(0.18f, 2.5f, 0.18f);
        var pr = pole.AddComponent<MeshRenderer>();
        pr.SetPrimitive(PrimitiveType.Cylinder);
        pr.material.color = new Color(0.85f, 0.85f, 0.88f);

        var flag = new GameObject(host, "Flag");
        flag.transform.SetParent(root.transform, false);
        flag.transform.localPosition = new Vector3(1.2f, 4.2f, 0f);
        var cloth = new GameObject(host, "Cloth");
        cloth.transform.SetParent(flag.transform, false);
        // The size sits on the cloth, not on its Flag parent, which stays unscaled. At 2.4 wide
        // and centred 1.2 from the pole, the cloth's inner edge meets the pole's axis.
        cloth.transform.localScale = new Vector3(2.4f, 1.6f, 0.05f);
        cloth.AddComponent<MeshRenderer>().SetPrimitive(PrimitiveType.Cube);

        var confetti = new GameObject(host, "Confetti");
        confetti.transform.SetParent(root.transform, false);
        confetti.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        ParticlePresets.Confetti(confetti.AddComponent<ParticleSystem>());
        // Stays off until FlyTarget.Play switches it on.
        confetti.SetActive(false);

        var target = root.AddComponent<FlyTarget>();
        // These fields must be filled before FlyTarget.Start runs, as it finds the cloth's
        // renderer through flag and picks from flagMaterials by option number.
        target.flag = flag;
        target.confetti = confetti;
        target.flagMaterials = FlagDesigns.Build();
        return target;
    }
}
