using System.Collections;
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Cameras;

/// <summary>
/// Level geometry that can stand between the camera and the spider: while it blocks the view it
/// wears a see-through material. Its trigger reacts to the camera's collider; the camera's own
/// line-of-sight test calls SetTransparent and SetNormal too.
/// </summary>
public sealed class VisionBlock : Behaviour
{
    public bool transparent;
    public bool isGround;
    public Material? normalMaterial;
    public Material? transpMaterial;
    public Renderer? render;

    protected override void Start()
    {
        if (CompareTag("Water")) isGround = true;
        render ??= GetComponentInChildren<Renderer>();
        if (render is not null) normalMaterial ??= render.sharedMaterial;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isGround && other.CompareTag("MainCamera") && !transparent) SetTransparent();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (transparent) SetNormal();
    }

    public void SetTransparent()
    {
        if (render is not null) render.sharedMaterial = transpMaterial;
        transparent = true;
    }

    public void SetNormal()
    {
        if (render is not null) render.sharedMaterial = normalMaterial;
        transparent = false;
    }

    /// <summary>Editing aid: drops the object onto whatever lies below it.</summary>
    public void PlaceGroundHeight() => StartCoroutine(PlaceRoutine());

    IEnumerator PlaceRoutine()
    {
        transform.position += new Vector3(0f, 30f, 0f);
        yield return new WaitForSeconds(0.1f);
        var from = transform.position - new Vector3(0f, 5f, 0f);
        if (Physics.Raycast(from, -transform.up, out var hit, 50f, PhysicsWorld.AllLayers, QueryTriggerInteraction.UseGlobal))
        {
            transform.position = hit.point;
            Log.Write("PLACE - HIT " + hit.gameObject.name);
        }
    }
}
