using System.Numerics;

namespace Krakwell.Game.Player;

/// <summary>
/// The laser tank's beam: a line from the laser's muzzle to where it burns, a burn effect at the far end and
/// a humming sound while it is on. The tank's fire handling decides where the beam ends and what it damages.
/// </summary>
public sealed class laserScript : Behaviour
{
    private const float BeamWidth = 0.4f;

    public LineRenderer? laserLine;
    public ParticleEffect? laserBurnFX;
    public AudioSource? laserSound;

    protected override void Awake()
    {
        laserLine = GetComponentInChildren<LineRenderer>(true);
        laserBurnFX = transform.Find("FX_LaserBurn")?.gameObject.GetComponent<ParticleEffect>();
        laserSound = transform.Find("Sound_Laser")?.gameObject.GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        if (laserLine == null) return;
        laserLine.startWidth = BeamWidth;
        laserLine.endWidth = BeamWidth;
        laserLine.enabled = false;
    }

    /// <summary>Shows the beam from the laser to <paramref name="targetPos"/>, or switches it off.</summary>
    public void DrawLaser(bool enabled, Vector3 targetPos = default)
    {
        if (!enabled)
        {
            if (laserLine != null) laserLine.enabled = false;
            laserBurnFX?.Stop();
            laserSound?.Stop();
            return;
        }

        if (laserLine != null)
        {
            laserLine.useWorldSpace = true;
            laserLine.positionCount = 2;
            laserLine.SetPosition(0, transform.position);
            laserLine.SetPosition(1, targetPos);
            laserLine.enabled = true;
        }
        if (laserBurnFX != null)
        {
            laserBurnFX.transform.position = targetPos;
            // Keep the burn going while the beam is held; restarting it every frame would cut its particles short.
            if (!laserBurnFX.isPlaying) laserBurnFX.Play();
        }
        if (laserSound != null && !laserSound.isPlaying)
            GameManager.Current?.soundManager?.PlayAudioSource(laserSound);
    }
}
