using System.Numerics;

namespace Krakwell.Game.UI;

/// <summary>A floating points text: it rises 2 units a second and fades out over its fade time, then goes.</summary>
public sealed class TextMeshScript : Behaviour
{
    private const float RiseSpeed = 2f;

    public TextMesh? textMeshComponent;
    public float fadeTime;

    protected override void Awake()
    {
        textMeshComponent = GetComponent<TextMesh>();
    }

    // The points are drawn over everything, so that a wreck's walls never hide them; while the game stands still
    // that would put them over the pause screen and the controls screen too, so they show only while it runs.
    protected override void Update()
    {
        if (textMeshComponent != null) textMeshComponent.enabled = Time.timeScale > 0f;
    }

    protected override void FixedUpdate()
    {
        float step = Time.fixedDeltaTime;
        if (fadeTime > 0f && textMeshComponent != null)
        {
            var colour = textMeshComponent.color;
            if (colour.a > 0f)
            {
                var cam = GameManager.Current?.mainCamera;
                // Text reads along its forward axis, so it is turned to point away from the camera: along the line
                // from the camera to the text. (Aiming at the point "own position − camera position" instead only
                // works near the origin; far out in the city the text would stand sideways.)
                if (cam != null)
                {
                    var away = transform.position - cam.transform.position;
                    if (away.LengthSquared() > 1e-6f) transform.rotation = MathUtil.LookRotation(away);
                }
                colour.a -= step / fadeTime;
                textMeshComponent.color = colour;
            }
            else
            {
                Destroy(gameObject);
            }
        }
        transform.position += new Vector3(0f, RiseSpeed * step, 0f);
    }
}
