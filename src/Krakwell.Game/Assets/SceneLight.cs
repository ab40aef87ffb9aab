
namespace Krakwell.Game.Assets;

/// <summary>The sun over the city: from high up, a little from the camera's side, so fronts facing the camera are lit.</summary>
public static class SceneLight
{
    public static void Build(SceneParts parts)
    {
        var go = parts.NewRoot("Directional Light");
        go.transform.rotation = MathUtil.Euler(55f, 20f, 0f);
        var light = go.AddComponent<Light>();
        light.color = new Color(1f, 0.97f, 0.9f);
        light.intensity = 0.85f;
        RenderSettings.Of(parts.Scene).ambientLight = new Color(0.45f, 0.47f, 0.52f);
    }
}
