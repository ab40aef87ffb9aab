namespace Krakwell.Game.Player;

// The timed power-ups the tank picks up from shot cars: the shield (health), nuclear shells and fast fire
// count down in the driving step; this part shows the shield's glow while it runs.
public partial class PlayerManager
{
    /// <summary>Whether the shield swallows enemy shells now.</summary>
    public bool IsShielded => healthPowerUpTimer > 0f;

    /// <summary>The see-through dome shown while the shield runs, if the tank has one.</summary>
    public GameObject? shieldGlow;

    private void ShowPowerUps()
    {
        shieldGlow ??= transform.Find("ShieldGlow")?.gameObject;
        if (shieldGlow == null) return;
        bool on = IsShielded && playerStatus != PlayerStatus.Crash;
        if (shieldGlow.activeSelf != on) shieldGlow.SetActive(on);
    }
}
