using System.Numerics;
using Krakwell.Platform;

namespace Krakwell.Game;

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

    protected override void FixedUpdate()
    {
        float step = Time.fixedDeltaTime;
        if (fadeTime > 0f && textMeshComponent != null)
        {
            var colour = textMeshComponent.color;
            if (colour.a > 0f)
            {
                var cam = GameManager.Current?.mainCamera;
                // Text reads along its forward axis, so it is turned to point away from the camera.
                if (cam != null) transform.LookAt(transform.position - cam.transform.position);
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
