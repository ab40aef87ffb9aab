namespace Krakwell.Game.GameFlow;

// The platform services the screens call: advertising, the cross-promotion panels and the share sheet.
public partial class GameManager
{
    public AdmobManager admobManager = null!;
    public CrossPromotionManager crossPromotionForGameOverManager = null!;
    public CrossPromotionManager crossPromotionForLevelPassedManager = null!;
    public ShareSheet shareSheet = null!;
}
