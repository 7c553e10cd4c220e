using System.Collections;
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.Tweening;

namespace Silkreach.Game.Level;

/// <summary>
/// A platform marker with an outline, an arrow and a trigger tagged "CheckPoint". The final one
/// ends the map when the spider stands in it; reaching it plays a short celebration. Its lamps
/// (the pad and the flag) light up when the spider reaches it, so a new respawn point is seen.
/// </summary>
public sealed class Checkpoint : Behaviour
{
    public static readonly Color yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color green = new(0f, 1f, 0f, 1f);

    public bool isReached;
    public bool isFinal;
    public GameObject? fx;
    public GameObject? arrow;
    public GameObject? trigger;
    public AudioSource? sound;
    public Outline? outline;
    public MeshRenderer[] lamps = [];
    public bool isLit;

    /// <summary>How much brighter than its colour a lit lamp glows.</summary>
    public const float LitGlow = 0.9f;

    protected override void Awake()
    {
        sound = GetComponent<AudioSource>();
        outline = GetComponentInChildren<Outline>(true);
    }

    public void Play() => StartCoroutine(Reached());

    /// <summary>Lights the lamps and turns the outline green; once.</summary>
    public void Light()
    {
        if (isLit) return;
        isLit = true;
        foreach (var lamp in lamps)
        {
            if (!lamp.IsAlive()) continue;
            var m = lamp.material;
            m.emission = m.color.WithAlpha(1f) * LitGlow;
        }
        OutlineGreen();
        Log.Write($"<CHECK> Lit {name}");
    }

    IEnumerator Reached()
    {
        isReached = true;
        Light();
        sound?.Play();
        arrow?.SetActive(false);
        trigger?.SetActive(false);
        yield return new WaitForSeconds(0.5f);
        if (outline is not null) outline.enabled = false;
        yield return new WaitForSeconds(2f);
        fx?.transform.TweenScale(new Vector3(3f, 3f, 3f), 3f);
    }

    public void OutlineGreen() => SetOutline(green);

    public void OutlineYellow() => SetOutline(yellow);

    void SetOutline(Color c)
    {
        if (outline is not null) outline.color = c;
    }
}
