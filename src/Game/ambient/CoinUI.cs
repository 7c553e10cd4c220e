using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.UI;

namespace Silkreach.Game.Ambient;

/// <summary>
/// An interface coin that flies toward a point given as fractions of its canvas (or of the screen
/// without one), spinning, and is removed destroyTime seconds after it was made.
/// </summary>
public sealed class CoinUI : Behaviour
{
    public float targetXpercent = 0.9f;
    public float targetYpercent = 0.9f;
    public Vector3 targetPos;
    public float moveTime = 1.5f;
    public float destroyTime = 1.5f;
    public float rotacao = 45f;
    public RectTransform? rectTransform;

    protected override void Start()
    {
        rectTransform ??= GetComponent<RectTransform>();
        var root = transform.root.gameObject.GetComponent<Canvas>();
        var size = root is not null ? root.size : new Vector2(Screen.width, Screen.height);
        targetPos = new Vector3(size.X * targetXpercent, size.Y * targetYpercent, 0f);
        Destroy(gameObject, destroyTime);
    }

    protected override void Update()
    {
        float k = Mathf.Clamp01(moveTime * Time.deltaTime);
        if (rectTransform is not null)
            rectTransform.anchoredPosition = Vector2.Lerp(rectTransform.anchoredPosition, new Vector2(targetPos.X, targetPos.Y), k);
        else
            transform.localPosition = Vector3.Lerp(transform.localPosition, targetPos, k);
        transform.Rotate(Vector3.UnitZ, rotacao * Time.deltaTime, Space.Self);
    }
}
