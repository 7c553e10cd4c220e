using Silkreach.Engine;
using Silkreach.Engine.Fracture;
using Silkreach.Game.Control;

namespace Silkreach.Game.Ropework;

/// <summary>Passes a fracturable object's chunk detachments to the level controller, which lets go of a pin on that chunk.</summary>
public sealed class FractureControl : Behaviour
{
    public ControlSpider? control;
    Fracturable? source;

    protected override void Start()
    {
        control = FindObjectOfType<ControlSpider>();
        source = GetComponent<Fracturable>();
        if (source is not null) source.onChunkDetached += NotifyDetach;
    }

    protected override void OnDestroy()
    {
        if (source is not null) source.onChunkDetached -= NotifyDetach;
    }

    public void NotifyDetach(FractureChunk who) => control?.NotifyDetach(who.transform);
}
