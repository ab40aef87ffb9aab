namespace Krakwell.Platform.Rendering;

/// <summary>How a surface looks: a colour (its alpha makes it see-through), an optional main texture and a draw order.</summary>
public sealed class Material
{
    public Material(string name = "", Color? color = null)
    {
        this.name = name;
        this.color = color ?? Color.white;
    }

    /// <summary>A copy that can be changed without changing the original (a wreck darkening one car, not every car).</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        renderQueue = source.renderQueue;
    }

    public string name;
    public Color color;
    public Texture2DData? mainTexture;

    /// <summary>Draw order; <see cref="RenderQueue.OverUi"/> and above draw over the UI.</summary>
    public int renderQueue = RenderQueue.Geometry;

    /// <summary>Drawn blended and back to front: see-through colour, or a queue at or past the transparent one.</summary>
    public bool isTransparent => color.a < 0.999f || renderQueue >= RenderQueue.Transparent;

    public override string ToString() => $"Material({name}, {color}, queue {renderQueue})";
}
