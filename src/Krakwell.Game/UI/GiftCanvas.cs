namespace Krakwell.Game.UI;

/// <summary>The daily gift screen.</summary>
public class GiftCanvas : BaseCanvas
{
}
