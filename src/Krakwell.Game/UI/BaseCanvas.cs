using System.Collections;

namespace Krakwell.Game.UI;

/// <summary>
/// The common life of every screen: switching on and moving its elements in, moving them out and switching
/// off a second later, and taking touch input away from the screens listed in
/// <see cref="m_CanvasesToDeactivated"/> while it is open. A step that fails (a missing object, the
/// animation refusing) is logged and the rest of that call is skipped; the player sees nothing of it.
/// Each screen names the button the keyboard and the pad start on and what its back key does; while it moves
/// out it no longer answers keys.
/// </summary>
public class BaseCanvas : Behaviour, IFocusScope
{
    /// <summary>How long a plain <see cref="Hide"/> leaves the screen up while its elements move out.</summary>
    public const float HideSeconds = 1f;

    /// <summary>Screens whose touch input is off while this one is open.</summary>
    public Canvas[]? m_CanvasesToDeactivated;

    /// <summary>Whether those screens get their touch input back when this one switches off.</summary>
    public bool m_ReactivateCanvasesWhenFinished = true;

    public string ClassName => GetType().Name;

    // From Hide until the screen switches off: a screen whose switch-off is pending is on its way out, even if
    // its elements move in again meanwhile, so it no longer answers keys.
    [NotCopied] private bool closing;
    [NotCopied] private Button? defaultButton;

    /// <summary>The name of the button focused when the screen opens; null for the first in reading order.</summary>
    protected virtual string? DefaultFocusName => null;

    public virtual bool takesKeys => gameObject.activeSelf && !closing;

    public virtual bool navigable => true;

    public virtual Selectable? defaultFocus
    {
        get
        {
            var name = DefaultFocusName;
            if (name == null) return null;
            if (defaultButton == null || defaultButton.IsDestroyed || defaultButton.gameObject.name != name)
                defaultButton = transform.FindDeep(name)?.GetComponent<Button>();
            return defaultButton;
        }
    }

    /// <summary>The back key while this screen has the focus; true when it took it.</summary>
    public virtual bool OnBack() => false;

    protected override void OnDisable() => closing = false;

    protected override void Awake()
    {
        FocusNavigator.For(scene!);
        if (!enabled) return;
        UIAnimation.SetAnimationSpeed(scene!, 4f);
        UIAnimation.SetAutoAnimation(scene!, false);
    }

    public virtual void Show()
    {
        gameObject.SetActive(true);
        Open();
    }

    public virtual void Hide()
    {
        closing = true;
        Guard(nameof(Hide), () =>
        {
            UIAnimation.MoveOut(gameObject, true);
            StartCoroutine(DeActivate(HideSeconds));
        });
    }

    /// <summary>Takes the touches from the listed screens, gives them to this one and moves its elements in. It does not switch the screen on.</summary>
    public void Open()
    {
        Guard(nameof(Open), () =>
        {
            if (m_CanvasesToDeactivated != null)
                foreach (var c in m_CanvasesToDeactivated) UIAnimation.EnableInput(c, false);
            UIAnimation.EnableInput(gameObject, true);
            UIAnimation.MoveIn(gameObject, true);
        });
    }

    public IEnumerator ShowWithDelay(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Open();
    }

    public IEnumerator HideWithDelay(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Hide();
    }

    /// <summary>Moves the elements out and switches the screen off at once.</summary>
    public void HideNow()
    {
        UIAnimation.MoveOut(gameObject, true);
        gameObject.SetActive(false);
    }

    /// <summary>After <paramref name="seconds"/> and the end of that frame: touches off, the listed screens' touches back, the screen off.</summary>
    public IEnumerator DeActivate(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        yield return WaitForEndOfFrame.Instance;
        Guard(nameof(DeActivate), () =>
        {
            UIAnimation.EnableInput(gameObject, false);
            if (m_CanvasesToDeactivated is { Length: > 0 } && m_ReactivateCanvasesWhenFinished)
                foreach (var c in m_CanvasesToDeactivated) UIAnimation.EnableInput(c, true);
            gameObject.SetActive(false);
        });
    }

    private void Guard(string step, Action steps)
    {
        try
        {
            steps();
        }
        catch (Exception e)
        {
            Log.Line($"{ClassName}.{step}: {e.Message}");
        }
    }
}
