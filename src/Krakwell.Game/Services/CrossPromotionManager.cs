namespace Krakwell.Game.Services;

/// <summary>
/// The panel that promotes another game with a looping video. This build has no games to promote: the panel
/// switches itself off at creation and again whenever it is asked to play, and says so in the log once.
/// </summary>
public sealed class CrossPromotionManager : Behaviour
{
    public bool status;

    [NotCopied] private bool noted;

    protected override void Awake() => Disable();

    public void PlayPromotion()
    {
        if (!status)
        {
            if (!noted) Log.Line("Cross-promotion is not available.");
            noted = true;
            Disable();
        }
    }

    public void Disable()
    {
        status = false;
        gameObject.SetActive(false);
    }
}
