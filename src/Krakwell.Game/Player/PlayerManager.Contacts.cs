namespace Krakwell.Game.Player;

// What the tank hears when it runs into things: a tree breaks with its own sound, a car, an enemy or a
// building with the crash sound (at most one every half second), anything else (a rock included) silently.
public partial class PlayerManager
{
    /// <summary>Two crash sounds never come closer together than this, in wall-clock seconds.</summary>
    public const double CrashSoundGap = 0.5;

    public const float CrashSoundVolume = 0.1f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        var sounds = GameManager.Current?.soundManager;
        if (other.tag == "Prop")
        {
            var prop = other.GetComponent<Prop>();
            prop?.Crash();
            if (prop != null && prop.type != PropType.Rock)
            {
                sounds?.PlayAudioSource(treeHitSound);
                return;
            }
        }
        var now = scene?.Clock.UtcNow ?? DateTime.UtcNow;
        if ((now - lastCrash).TotalSeconds <= CrashSoundGap) return;
        if (other.tag is not ("car" or "Enemy" or "Building")) return;
        lastCrash = now;
        if (crashSound != null) crashSound.volume = CrashSoundVolume;
        sounds?.PlayAudioSource(crashSound);
    }
}
