namespace Krakwell.Game.UI;

/// <summary>The level-completed screen.</summary>
public sealed class LevelCOmpletedCanvas : BaseCanvas
{
    protected override void Start() => HideNow();
}
