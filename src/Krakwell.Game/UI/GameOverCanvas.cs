namespace Krakwell.Game.UI;

/// <summary>The game-over screen.</summary>
public sealed class GameOverCanvas : BaseCanvas
{
    /// <summary>Set by the game over: true on the first game over of a run.</summary>
    public bool isFirstTour;

    protected override void Start() => HideNow();
}
