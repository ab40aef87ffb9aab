
namespace Krakwell.Platform.Rendering;

/// <summary>A scene's lighting: the ambient colour and the lights switched on in it.</summary>
public sealed class RenderSettings
{
    private readonly List<Light> lights = new();

    /// <summary>Light that reaches every surface whatever its facing.</summary>
    public Color ambientLight = new(0.42f, 0.42f, 0.46f);

    public IReadOnlyList<Light> Lights => lights;

    /// <summary>The first directional light switched on, or none.</summary>
    public Light? sun
    {
        get
        {
            foreach (var l in lights)
                if (l.type == LightType.Directional) return l;
            return null;
        }
    }

    /// <summary>The settings of a scene, made on first use.</summary>
    public static RenderSettings Of(Scene scene)
    {
        var s = scene.GetService<RenderSettings>();
        if (s == null)
        {
            s = new RenderSettings();
            scene.SetService(s);
        }
        return s;
    }

    internal void Add(Light l)
    {
        if (!lights.Contains(l)) lights.Add(l);
    }

    internal void Remove(Light l) => lights.Remove(l);
}
