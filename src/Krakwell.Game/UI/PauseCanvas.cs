namespace Krakwell.Game.UI;

/// <summary>The pause screen.</summary>
public sealed class PauseCanvas : BaseCanvas
{
    protected override void Start() => HideNow();
}
