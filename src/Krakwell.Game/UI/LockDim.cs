namespace Krakwell.Game.UI;

/// <summary>
/// Dims a button, its words and its icon while it does not answer: switched off (the guided first start leaves
/// one home button live) or held by the home screen's lock for a moment after an ad. Lit again the moment it answers.
/// </summary>
public sealed class LockDim : Behaviour
{
    /// <summary>The button's opacity while it is locked.</summary>
    public const float DimAlpha = 0.55f;

    /// <summary>The home screen whose lock holds this button, if any.</summary>
    public HomeCanvas? home;

    private Button? button;
    private CanvasGroup? group;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    protected override void LateUpdate()
    {
        if (group == null) return;
        group.alpha = locked ? DimAlpha : 1f;
    }

    /// <summary>True while the button does not answer a press.</summary>
    public bool locked => (button != null && !button.interactable) || (home != null && home.buttonLock > 0f);
}
