
namespace Krakwell.Platform.Rendering;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// Text standing in the 3D world (the floating "+40" over a wreck). It lies in its object's XY plane and reads
/// correctly when seen looking along the object's forward axis, so pointing forward away from the camera faces it
/// to the player. A line of text is <see cref="fontSize"/> ÷ 10 × <see cref="characterSize"/> units tall.
/// </summary>
public sealed class TextMesh : Behaviour
{
    public string text = "";
    public float characterSize = 1f;

    /// <summary>Font size the glyphs are drawn at; 0 means the default of 13.</summary>
    public int fontSize;

    public Color color = Color.white;
    public TextAnchor anchor = TextAnchor.MiddleCenter;

    /// <summary>Draw order bucket, as for materials: <see cref="RenderQueue.OverUi"/> puts the text over the UI.</summary>
    public int renderQueue = RenderQueue.Transparent;

    public int effectiveFontSize => fontSize > 0 ? fontSize : 13;

    /// <summary>Height of one line of text in world units (before the object's scale).</summary>
    public float lineHeight => effectiveFontSize / 10f * characterSize;

    protected internal override void OnEnable()
    {
        if (scene != null) Drawables.Of(scene).Add(this);
    }

    protected internal override void OnDisable()
    {
        if (scene != null) Drawables.Of(scene).Remove(this);
    }
}
