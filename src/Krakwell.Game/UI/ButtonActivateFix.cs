namespace Krakwell.Game.UI;

/// <summary>Keeps the button on its own object enabled: whatever switches the component off, it is back on the next frame.</summary>
public sealed class ButtonActivateFix : Behaviour
{
    public Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void Update()
    {
        if (button != null && !button.enabled) button.enabled = true;
    }
}
