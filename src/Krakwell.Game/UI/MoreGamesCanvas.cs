namespace Krakwell.Game.UI;

/// <summary>The list of the maker's other games.</summary>
public class MoreGamesCanvas : BaseCanvas
{
}
