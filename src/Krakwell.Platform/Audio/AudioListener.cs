namespace Krakwell.Platform.Audio;

/// <summary>The ears of the scene. Sounds placed in the world (spatial sources) are heard from this object's
/// position; a scene with no listener switched on plays every sound silently.</summary>
public sealed class AudioListener : Behaviour
{
    public System.Numerics.Vector3 position => transform.position;

    protected internal override void OnEnable() => scene?.Audio.AddListener(this);

    protected internal override void OnDisable() => scene?.Audio.RemoveListener(this);
}
