namespace Krakwell.Game.UI;

/// <summary>The shop, where tanks are bought with gems.</summary>
public class ShopCanvas : BaseCanvas
{
}
