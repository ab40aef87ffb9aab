/*
 * Builds the load that the benchmark times: a grid of scaled boxes sharing one mesh and ten
 * materials, with a light, a camera and a layered UI. BenchGame registers Build as the scene's
 * factory, and its two flags change the camera alone, so the boxes and the UI are the same in each
 * mode. Build ends with BuildUi, which places its parts through Element and Label, mostly as
 * fractions of their parent.
 */
using System.Numerics;
using Color = Krakwell.Platform.Rendering.Color;

namespace Krakwell.DrawBench;

/// <summary>
/// A city's worth of boxes (3 000 in 10 materials, 60 × 50 blocks of varied heights) under the game's high camera,
/// with a full-screen UI over it: a tinted overlay across the whole window, a top bar with score and level texts,
/// health and power-up bars, a joystick and a pause button.
/// </summary>
internal static class BenchScene
{
    /// <summary>
    /// BenchGame registers the scene under this name and also passes it to --scene, so both must
    /// use this constant.
    /// </summary>
    public const string Name = "DrawBench";

    public static Scene Build(bool wholeCity, bool moving)
    {
        var scene = new Scene(Name);
        // Unpaced: the benchmark measures how long a frame takes, not how long it waits.
        scene.Time.vSyncCount = 0;
        scene.Time.targetFrameRate = -1;

        var sun = scene.CreateObject("Sun");
        sun.transform.rotation = MathUtil.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>();

        var cam = scene.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        // The game's camera sees a few hundred boxes; the whole-city view backs off until nearly all are in sight.
        cam.transform.position = wholeCity ? new Vector3(0f, 260f, -150f) : new Vector3(0f, 60f, -30f);
        cam.transform.rotation = MathUtil.Euler(wholeCity ? 62f : 55f, 0f, 0f);
        cam.AddComponent<Camera>();
        // The dolly records this position in its Start and adds less than 120 units along Z, so
        // the height and tilt set above stay.
        if (moving) cam.AddComponent<CameraDolly>();

        // The fixed seed gives the same box heights on each run, which keeps the figures
        // comparable.
        var rng = new Random(7);
        // The factors keep each channel between 0 and 1: material 9 gets red 0.93, green 0.35 and
        // blue 0.5.
        var materials = Enumerable.Range(0, 10).Select(i => new Material($"m{i}", new Color(0.3f + 0.07f * i, 0.8f - 0.05f * i, 0.5f + 0.04f * (i % 3)))).ToArray();
        var unit = Mesh.Box(Vector3.One);
        for (int i = 0; i < 3000; i++)
        {
            // Rows of 60 along X, 50 rows along Z. Box 61 has gx 1 and gz 1, so it stands at x
            // -116, z -36; a pitch of 4 and a width of 3 leave streets 1 unit wide.
            int gx = i % 60, gz = i / 60;
            float h = 1f + (float)rng.NextDouble() * 6f;
            var box = scene.CreateObject($"Box{i}");
            box.transform.position = new Vector3(gx * 4f - 120f, h * 0.5f, gz * 4f - 40f);
            box.transform.localScale = new Vector3(3f, h, 3f);
            var r = box.AddComponent<MeshRenderer>();
            r.mesh = unit;
            // Because 60 is a multiple of 10, boxes with the same gx share a material, and each
            // material gets 300 boxes.
            r.sharedMaterial = materials[i % 10];
        }

        BuildUi(scene);
        return scene;
    }

    private static void BuildUi(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var overlay = Element(scene, canvas.transform, "Overlay", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        overlay.AddComponent<Image>().color = new Color(0.1f, 0.1f, 0.2f, 0.25f);

        // Both anchors lie on the top edge, so the height comes from the offset: sizeDelta is (0,
        // 120) and the centre sits 60 below the edge.
        var bar = Element(scene, canvas.transform, "TopBar", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -120f), Vector2.Zero);
        bar.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.5f);
        Label(scene, bar.transform, "Score", "12 345", 40, new Vector2(0f, 0f), new Vector2(0.5f, 1f));
        Label(scene, bar.transform, "Level", "Level 7", 32, new Vector2(0.5f, 0f), new Vector2(1f, 1f));

        string[] bars = ["Health", "Speed", "Nuclear", "Shield"];
        for (int i = 0; i < bars.Length; i++)
        {
            // Each bar is 0.025 of the canvas high and starts 0.035 below the one before, leaving
            // a gap of 0.01; the last spans 0.735 to 0.76.
            var back = Element(scene, canvas.transform, bars[i] + "Back", new Vector2(0.05f, 0.84f - i * 0.035f), new Vector2(0.6f, 0.865f - i * 0.035f), Vector2.Zero, Vector2.Zero);
            back.AddComponent<Image>().color = new Color(0.2f, 0.2f, 0.2f, 0.8f);
            var fill = Element(scene, back.transform, bars[i] + "Fill", Vector2.Zero, new Vector2(0.7f - i * 0.1f, 1f), Vector2.Zero, Vector2.Zero);
            fill.AddComponent<Image>().color = new Color(0.2f + i * 0.2f, 0.8f - i * 0.15f, 0.3f);
        }

        var joystick = Element(scene, canvas.transform, "Joystick", new Vector2(0.05f, 0.03f), new Vector2(0.45f, 0.26f), Vector2.Zero, Vector2.Zero);
        joystick.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.25f);
        var stick = Element(scene, joystick.transform, "Stick", new Vector2(0.35f, 0.35f), new Vector2(0.65f, 0.65f), Vector2.Zero, Vector2.Zero);
        stick.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.7f);

        var pause = Element(scene, canvas.transform, "Pause", new Vector2(0.82f, 0.78f), new Vector2(0.95f, 0.85f), Vector2.Zero, Vector2.Zero);
        pause.AddComponent<Image>().color = new Color(0.9f, 0.9f, 0.9f, 0.9f);
        pause.AddComponent<Button>();
        Label(scene, pause.transform, "PauseText", "II", 30, Vector2.Zero, Vector2.One);
    }

    /// <summary>
    /// Turns corner offsets into a size and a position: the size is their difference, the position
    /// their midpoint. The midpoint is right only for the centred pivot set here, so another pivot
    /// needs another formula.
    /// </summary>
    private static GameObject Element(Scene scene, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var go = scene.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = offsetMax - offsetMin;
        rt.anchoredPosition = (offsetMin + offsetMax) * 0.5f;
        return go;
    }

    private static void Label(Scene scene, Transform parent, string name, string value, int size, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = Element(scene, parent, name, anchorMin, anchorMax, Vector2.Zero, Vector2.Zero);
        var t = go.AddComponent<Text>();
        t.text = value;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = Color.white;
        // Keeps the text from taking pointer hits, so a press on the pause label can reach the
        // button beneath it.
        t.raycastTarget = false;
    }
}
