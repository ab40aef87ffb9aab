
namespace Krakwell.Platform.Rendering;

public enum LightType
{
    Directional,
}

/// <summary>A light. Directional lights shine along their object's forward axis, everywhere at once (the sun over the city).</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;

    /// <summary>The direction the light travels, in the world.</summary>
    public System.Numerics.Vector3 direction => transform.forward;

    protected internal override void OnEnable()
    {
        if (scene != null) RenderSettings.Of(scene).Add(this);
    }

    protected internal override void OnDisable()
    {
        if (scene != null) RenderSettings.Of(scene).Remove(this);
    }
}
