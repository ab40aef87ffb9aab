
namespace Krakwell.Game.Assets;

/// <summary>
/// What the scene builder has made so far, handed from one build step to the next. Root objects are made
/// switched off and are switched on together at the end, in the order they were made, so no component wakes
/// before every reference of the scene is set.
/// </summary>
public sealed class SceneParts
{
    private readonly List<GameObject> roots = new();

    public SceneParts(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public GameManager gameManager = null!;
    public DataManager dataManager = null!;
    public SoundManager soundManager = null!;
    public GroundManager groundManager = null!;
    public EnemyManager enemyManager = null!;
    public RateManager rateManager = null!;
    public CanvasManager canvasManager = null!;
    public InGameCanvas inGameCanvas = null!;
    public Camera mainCamera = null!;

    /// <summary>The shell every tank and enemy fires, made by the firing step before the vehicles.</summary>
    public GameObject shellPrefab = null!;

    /// <summary>A root object of the scene, switched off until <see cref="SwitchOn"/>.</summary>
    public GameObject NewRoot(string name)
    {
        var go = Scene.CreateObject(name);
        go.SetActive(false);
        roots.Add(go);
        return go;
    }

    /// <summary>A child object (switched on; it wakes with its root).</summary>
    public static GameObject NewChild(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>A child with a particle effect made of <paramref name="presets"/>, one emitter each.</summary>
    public static ParticleEffect NewEffect(string name, GameObject parent, params ParticlePreset[] presets)
    {
        var fx = NewChild(name, parent).AddComponent<ParticleEffect>();
        foreach (var p in presets) fx.emitters.Add(p.ToEmitter());
        return fx;
    }

    /// <summary>A child with an audio source for <paramref name="clip"/>.</summary>
    public static AudioSource NewSound(string name, GameObject parent, AudioClip clip, float volume)
    {
        var source = NewChild(name, parent).AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        return source;
    }

    /// <summary>Switches on the roots, in the order they were made, except those a step wants to stay off.</summary>
    public void SwitchOn(params GameObject[] keepOff)
    {
        foreach (var r in roots)
            if (Array.IndexOf(keepOff, r) < 0) r.SetActive(true);
    }
}
