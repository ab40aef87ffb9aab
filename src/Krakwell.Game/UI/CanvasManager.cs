
namespace Krakwell.Game.UI;

/// <summary>Holds every screen; the game reaches a screen through these fields. The other screens join as they are built.</summary>
public sealed class CanvasManager : Behaviour
{
    public InGameCanvas InGameCanvas = null!;
}
