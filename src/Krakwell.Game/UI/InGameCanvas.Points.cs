using System.Globalization;
using System.Numerics;

namespace Krakwell.Game.UI;

// The floating "+N" that rises from whatever was just wrecked.
public partial class InGameCanvas
{
    private static readonly Vector3 PointsTextLift = new(0f, 3f, 0f);
    private const float PointsTextSize = 1.5f;
    private const float PointsTextFadeTime = 2f;

    /// <summary>The floating points text; it carries a 3D text mesh and a <see cref="TextMeshScript"/>.</summary>
    public GameObject? textMeshPrefab;

    /// <summary>Shows "+<paramref name="point"/>" 3 units above <paramref name="pos"/>, rising and fading.</summary>
    public void ShowNewPointsText(Vector3 pos, int point)
    {
        if (textMeshPrefab == null)
        {
            Log.Line("The floating points text has no template.");
            return;
        }
        var obj = Instantiate(textMeshPrefab, pos + PointsTextLift, Quaternion.Identity);
        var text = obj.GetComponent<TextMesh>();
        if (text != null)
        {
            text.characterSize = PointsTextSize;
            text.text = "+" + point.ToString(CultureInfo.InvariantCulture);
        }
        var script = obj.GetComponent<TextMeshScript>();
        if (script != null) script.fadeTime = PointsTextFadeTime;
    }
}
