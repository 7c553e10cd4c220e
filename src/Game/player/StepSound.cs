/*
 * Plays a random step clip when PlayStepSound is called, picking the wet or dry set by the isWater
 * flag. The trigger events keep that flag: contact with a Water collider sets it and shows the
 * ripples, and exit undoes both.
 */
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Physics;

namespace Silkreach.Game.Player;

/// <summary>On a foot: step sounds for the walk cycle's events, splashing ones and ripples in water.</summary>
public sealed class StepSound : Behaviour
{
    public PlayerSpider? playerScript;
    public bool isWater;
    public AudioClip[] stepsSound = [];
    public AudioClip[] stepsWater = [];
    public GameObject? waterRipples;
    public float ripplesOffset = 0.1f;
    public AudioSource? sound;

    protected override void Start()
    {
        playerScript ??= FindObjectOfType<PlayerSpider>();
        sound ??= GetComponent<AudioSource>();
    }

    public void PlayStepSound()
    {
        var clips = isWater ? stepsWater : stepsSound;
        // An empty clip set or a missing audio source makes the step silent, and the check keeps
        // the index below from reading an empty array.
        if (clips.Length == 0 || sound is null) return;
        sound.PlayOneShot(clips[LookRandom.Range(0, clips.Length)]);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.gameObject.CompareTag("Water")) return;
        isWater = true;
        if (waterRipples is null) return;
        var p = transform.position;
        // Repeated on each stay call so the ripples follow the foot in X and Z while their height
        // comes from the water: at Y 2 with offset 0.1 they sit at 2.1.
        waterRipples.transform.position = new System.Numerics.Vector3(p.X, other.transform.position.Y + ripplesOffset, p.Z);
        waterRipples.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag("Water")) return;
        isWater = false;
        waterRipples?.SetActive(false);
    }
}
