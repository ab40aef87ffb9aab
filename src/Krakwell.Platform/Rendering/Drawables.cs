namespace Krakwell.Platform.Rendering;

/// <summary>The particle effects and 3D texts switched on in a scene, kept so a drawer need not search the scene every frame.</summary>
public sealed class Drawables
{
    private readonly List<ParticleEffect> particleEffects = new();
    private readonly List<TextMesh> textMeshes = new();

    public IReadOnlyList<ParticleEffect> ParticleEffects => particleEffects;
    public IReadOnlyList<TextMesh> TextMeshes => textMeshes;

    public static Drawables Of(Scene scene)
    {
        var d = scene.GetService<Drawables>();
        if (d == null)
        {
            d = new Drawables();
            scene.SetService(d);
        }
        return d;
    }

    internal void Add(ParticleEffect p)
    {
        if (!particleEffects.Contains(p)) particleEffects.Add(p);
    }

    internal void Remove(ParticleEffect p) => particleEffects.Remove(p);

    internal void Add(TextMesh t)
    {
        if (!textMeshes.Contains(t)) textMeshes.Add(t);
    }

    internal void Remove(TextMesh t) => textMeshes.Remove(t);
}
