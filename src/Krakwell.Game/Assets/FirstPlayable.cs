namespace Krakwell.Game.Assets;

/// <summary>Until the home screen and the run flows exist, a run starts by itself (see <see cref="FirstPlayableStarter"/>).</summary>
public static class FirstPlayable
{
    public static void Build(SceneParts parts) => parts.gameManager.gameObject.AddComponent<FirstPlayableStarter>();
}
