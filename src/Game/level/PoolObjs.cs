using System.Numerics;
using Silkreach.Engine;

namespace Silkreach.Game.Level;

/// <summary>
/// A fixed set of copies of one effect, made on the pool's first frame and handed out idle-first
/// in creation order. It never grows; a request it cannot serve is dropped.
/// </summary>
public sealed class PoolObjs : Behaviour
{
    public string uso = "NomeApoio";
    public Template? quem;
    public int quantos;
    public bool usarTempoMinimo;
    public float tempoMinimo = 0.15f;
    public float tempoAtual;
    public List<GameObject>? instancias;
    public Transform? parent;

    protected override void Start()
    {
        instancias = new List<GameObject>(Math.Max(0, quantos));
        if (quem is null)
        {
            if (quantos > 0) Log.Write($"<POOL> Pool '{name}' has no effect template; it stays empty");
            return;
        }
        for (int i = 0; i < quantos; i++)
        {
            var copy = Instantiate(quem);
            copy.SetActive(false);
            if (parent is not null) copy.transform.SetParent(parent);
            instancias.Add(copy);
        }
    }

    protected override void Update()
    {
        if (usarTempoMinimo && tempoAtual > 0f) tempoAtual -= Time.deltaTime;
    }

    /// <summary>Places and switches on the first idle copy; none when inside the minimum time or when every copy is running.</summary>
    public GameObject? Criar(Vector3 posicao, Vector3 euler)
    {
        if (instancias is null)
            throw new InvalidOperationException($"Pool '{name}' was asked for an effect before its first frame filled it.");
        if (usarTempoMinimo && tempoAtual > 0f) return null;
        foreach (var copy in instancias)
        {
            if (!copy.IsAlive() || copy.activeInHierarchy) continue;
            tempoAtual = tempoMinimo;
            copy.transform.SetPositionAndRotation(posicao, Quat.Euler(euler));
            copy.SetActive(true);
            return copy;
        }
        return null;
    }
}
