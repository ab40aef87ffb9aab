
namespace Krakwell.Game.Assets.Firing;

/// <summary>The points that rise from a wreck: a text mesh and its <see cref="TextMeshScript"/>.</summary>
public static class PointsTextTemplate
{
    public static GameObject Build()
    {
        var root = new GameObject("PointsText");
        var text = root.AddComponent<TextMesh>();
        // Big enough to read from the high camera: a line is fontSize ÷ 10 × characterSize units tall.
        text.fontSize = 40;
        text.color = new Color(1f, 0.92f, 0.3f);
        text.anchor = TextAnchor.MiddleCenter;
        // The points rise from inside the wreck (a tall building is still standing round them while it sinks),
        // so they are drawn over everything rather than hidden by its walls.
        text.renderQueue = RenderQueue.OverUi;
        root.AddComponent<TextMeshScript>();
        return root;
    }
}
