using System.Collections;
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.Rope;
using Silkreach.Game.Control;
using Silkreach.Game.Level;

namespace Silkreach.Game.Ropework;

/// <summary>
/// An anchor the hook attaches to. By its condition it holds for ever, gives way after some
/// seconds of being hung from, or breaks shortly after its first hook; giving way turns it into a
/// falling body and tells the level controller, which detaches a spider hanging from it.
/// </summary>
public sealed class Pin : Behaviour
{
    public enum Condition
    {
        fix = 0,
        medium = 1,
        hard = 2,
        autoBreak = 3,
        enemy = 4,
    }

    public ControlSpider? control;
    public PoolingCentral? effects;
    public Renderer? render;
    public SphereCollider? sphereCollider;
    public BoxCollider? boxCollider;
    public Condition condition = Condition.fix;
    public bool used;
    public bool firstTime = true;
    public bool isConnected;
    public bool fractured;
    public GameObject? visual;
    public Renderer? visualPin;
    public Color defaultColor = new(1f, 0.85f, 0.1f, 1f);
    public Color connectedColor = new(0.2f, 1f, 0.35f, 1f);
    public float colliderSizeNormal = 1f;
    public float colliderSizeConnected = 0.25f;
    public Color colorPinAutoBreak = new(0.95f, 0.3f, 0.15f, 1f);
    public float timeResist = 2f;
    public float timeResistMedium = 6f;
    public float timeResistHard = 3f;

    /// <summary>The pin gave way and is a falling body now.</summary>
    public bool gaveWay { get; private set; }
    /// <summary>Crack decals placed at this pin (the effect pools draw them).</summary>
    public int cracks { get; private set; }

    protected override void Awake()
    {
        control = FindObjectOfType<ControlSpider>();
        effects = FindObjectOfType<PoolingCentral>();
        render = visual?.GetComponent<Renderer>();
        sphereCollider = GetComponent<SphereCollider>();
        // Hooking shrinks the hit area: its shape is made with the pin, not at the shot.
        sphereCollider?.PrepareRadius(colliderSizeConnected);
        boxCollider = GetComponent<BoxCollider>();
        _ = TimeConnectedCall;
        if (condition == Condition.autoBreak)
        {
            if (visualPin is not null) visualPin.material.color = colorPinAutoBreak;
            CrackDecal();
        }
    }

    public void SetConnected(Engine.Transform? surface, bool fracture)
    {
        fractured = fracture;
        isConnected = true;
        Tint();
        if (sphereCollider is not null) sphereCollider.radius = colliderSizeConnected;
        if (surface != null)
        {
            if (surface.gameObject.CompareTag("SurfaceMedium")) condition = Condition.medium;
            else if (surface.gameObject.CompareTag("SurfaceHard")) condition = Condition.hard;
        }
        if (used) return;
        used = true;
        switch (condition)
        {
            case Condition.medium:
            case Condition.hard:
                if (firstTime)
                {
                    if (!fractured) CrackDecal();
                    timeResist = condition == Condition.medium ? timeResistMedium : timeResistHard;
                    firstTime = false;
                }
                InvokeRepeating(TimeConnectedCall, 1f, 1f);
                break;
            case Condition.autoBreak:
                StartCoroutine(AutoBreak());
                break;
        }
    }

    public void SetNormal()
    {
        used = false;
        isConnected = false;
        Tint();
        if (sphereCollider is not null) sphereCollider.radius = colliderSizeNormal;
        CancelInvoke(TimeConnectedCall);
    }

    Action? timeConnectedCall;

    // Kept, and made with the pin: the pin is taken and let go many times, and every cancel needs
    // the same delegate, the first one too.
    Action TimeConnectedCall => timeConnectedCall ??= TimeConnected;

    public void TimeConnected()
    {
        timeResist -= 1f;
        effects?.FxPinFracture?.Criar(transform.position, Vector3.Zero);
        if (timeResist <= 0f)
        {
            CancelInvoke(TimeConnectedCall);
            GiveWay();
        }
    }

    public IEnumerator AutoBreak()
    {
        used = true;
        yield return new WaitForSeconds(0.5f);
        effects?.FxPinFracture?.Criar(transform.position, Vector3.Zero);
        yield return new WaitForSeconds(1f);
        effects?.FxPinFracture?.Criar(transform.position, Vector3.Zero);
        GiveWay();
    }

    public void FallingCollider()
    {
        if (boxCollider is null) return;
        boxCollider.center = new Vector3(0f, 0f, -0.5f);
        boxCollider.size = new Vector3(0.06f, 0.06f, 0.7f);
    }

    public void ShowVisual()
    {
        if (render is not null) render.material.color = isConnected ? connectedColor : defaultColor;
        visual?.SetActive(true);
    }

    public void DisableVisual() => visual?.SetActive(false);

    // A highlight already showing takes the new colour at once, so the pin being shot at reads as connected.
    void Tint()
    {
        if (render is not null && visual is not null && visual.activeSelf) render.material.color = isConnected ? connectedColor : defaultColor;
    }

    public void HitEnemy(Engine.Transform hit)
    {
        CancelInvoke(TimeConnectedCall);
        condition = Condition.enemy;
        FallingCollider();
        transform.SetParent(hit, true);
    }

    void GiveWay()
    {
        if (gaveWay) return;
        gaveWay = true;
        FallingCollider();
        gameObject.AddComponent<RopeRigidbody>();
        Log.Write("<PIN> " + name + " gave way");
        control?.NotifyDetach(transform);
    }

    void CrackDecal()
    {
        cracks++;
        effects?.CrackDecal(transform);
    }
}
