using System.Globalization;

namespace Krakwell.Desktop.TestHead;

/// <summary>Logs where the test scene's boxes fall on screen (pixels from the window's top-left), once the first frame has run.</summary>
public sealed class WindowTestProbe : Behaviour
{
    private bool logged;
    private bool captured;

    /// <summary>The share button's way to a screenshot: wait for the frame to be drawn, then read the screen into memory.</summary>
    private System.Collections.IEnumerator ReadScreenWhenDrawn()
    {
        yield return WaitForEndOfFrame.Instance;
        var image = scene?.GetService<IScreenCapture>()?.ReadScreen();
        if (image == null || scene?.Find("Canvas/Panel")?.GetComponent<RectTransform>() is not RectTransform panel)
        {
            Log.Line("Probe capture none");
            yield break;
        }
        var r = panel.pixelRect;
        int x = (int)(r.x + 14), y = image.height - (int)(r.y + 14);
        var c = image.GetPixel(x, y);
        Log.Line(string.Create(CultureInfo.InvariantCulture, $"Probe capture {image.width}x{image.height} panel pixel {c.r * 255:0},{c.g * 255:0},{c.b * 255:0}"));
    }

    protected override void OnApplicationPause(bool paused) => Log.Line($"Probe application pause {paused}");

    protected override void OnApplicationFocus(bool focused) => Log.Line($"Probe application focus {focused}");

    protected override void LateUpdate()
    {
        if (!captured && logged && Time.frameCount >= 20)
        {
            captured = true;
            StartCoroutine(ReadScreenWhenDrawn());
        }
        if (logged || scene?.MainCamera is not Camera camera) return;
        logged = true;
        int h = scene.Screen.height;
        foreach (var (name, color, position) in WindowTestScene.Boxes)
        {
            // The middle of the box's top face, where the light falls fullest.
            var p = camera.WorldToScreenPoint(position + new System.Numerics.Vector3(0f, 1f, 0f));
            Log.Line(string.Create(CultureInfo.InvariantCulture, $"Probe box {name} at {p.X:0},{h - p.Y:0} colour {color.r:0.00},{color.g:0.00},{color.b:0.00}"));
        }
        var top = camera.WorldToScreenPoint(WindowTestScene.CheckerPosition + new System.Numerics.Vector3(0f, 0.8f, 0f));
        Log.Line(string.Create(CultureInfo.InvariantCulture, $"Probe checker at {top.X:0},{h - top.Y:0}"));
        var over = camera.WorldToScreenPoint(scene.Find("Main Camera/OverUi")!.transform.position);
        Log.Line(string.Create(CultureInfo.InvariantCulture, $"Probe over-UI at {over.X:0},{h - over.Y:0}"));
        var burst = camera.WorldToScreenPoint(scene.Find("FX_Burst")!.transform.position);
        Log.Line(string.Create(CultureInfo.InvariantCulture, $"Probe burst at {burst.X:0},{h - burst.Y:0}"));
        // A point of the panel clear of its title and button, and the button's middle.
        if (scene.Find("Canvas/Panel")?.GetComponent<RectTransform>() is RectTransform panel)
        {
            var r = panel.pixelRect;
            Log.Line(string.Create(CultureInfo.InvariantCulture, $"Probe panel at {r.x + 14:0},{h - (r.y + 14):0}"));
            Log.Line(string.Create(CultureInfo.InvariantCulture, $"Probe panel rect {r.x:0},{h - r.yMax:0},{r.width:0},{r.height:0}"));
        }
        if (scene.Find("Canvas/Panel/Button")?.GetComponent<RectTransform>() is RectTransform button)
        {
            var c = button.pixelRect.center;
            Log.Line(string.Create(CultureInfo.InvariantCulture, $"Probe button at {c.X:0},{h - c.Y:0}"));
        }
    }
}
