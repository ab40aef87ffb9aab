using System.Numerics;

namespace Krakwell.Desktop.TestHead;

/// <summary>
/// A small scene for checking the window: a floor, lit boxes in four colours, a particle burst, a 3D text, a line,
/// and a UI panel with a text and a button. <see cref="WindowTestProbe"/> logs where each thing lands on screen,
/// so a test can look there in a screenshot.
/// </summary>
public static class WindowTestScene
{
    public const string Name = "WindowTest";

    /// <summary>The colours of the boxes, by name, as the probe logs them.</summary>
    public static readonly (string name, Color color, Vector3 position)[] Boxes =
    [
        ("red", new Color(0.9f, 0.1f, 0.1f), new Vector3(-3f, 1f, 2f)),
        ("green", new Color(0.1f, 0.8f, 0.2f), new Vector3(3f, 1f, 2f)),
        ("blue", new Color(0.15f, 0.25f, 0.95f), new Vector3(-3f, 1f, -3f)),
        ("yellow", new Color(0.95f, 0.85f, 0.1f), new Vector3(3f, 1f, -3f)),
    ];

    public static readonly Vector3 CheckerPosition = new(0f, 0.8f, 1.6f);

    public static void Register()
    {
        SceneCatalog.Register(Name, Build);
        SceneCatalog.Register(Name + "Landscape", () => Build(Name + "Landscape"));
    }

    public static Scene Build() => Build(Name);

    public static Scene Build(string name)
    {
        var scene = new Scene(name);
        RenderSettings.Of(scene).ambientLight = new Color(0.35f, 0.35f, 0.4f);

        var sun = scene.CreateObject("Sun");
        sun.transform.rotation = MathUtil.Euler(50f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        light.intensity = 0.9f;

        var cam = scene.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0f, 14f, -14f);
        cam.transform.LookAt(new Vector3(0f, 0f, -0.5f));
        var camera = cam.AddComponent<Camera>();
        cam.AddComponent<AudioListener>();
        camera.backgroundColor = new Color(0.55f, 0.7f, 0.85f);

        var floor = scene.CreateObject("Floor");
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.mesh = Mesh.Plane(40f, 40f);
        floorRenderer.sharedMaterial = new Material("Floor", new Color(0.45f, 0.45f, 0.42f));

        var unit = Mesh.Box(new Vector3(2f, 2f, 2f));
        foreach (var (boxName, color, position) in Boxes)
        {
            var box = scene.CreateObject("Box " + boxName);
            box.transform.position = position;
            var r = box.AddComponent<MeshRenderer>();
            r.mesh = unit;
            r.sharedMaterial = new Material(boxName, color);
        }

        // A tower of merged parts in one mesh, and a see-through pane in front of it.
        var tower = scene.CreateObject("Tower");
        tower.transform.position = new Vector3(0f, 0f, 5f);
        var towerRenderer = tower.AddComponent<MeshRenderer>();
        towerRenderer.mesh = Mesh.Merge(
        [
            new MeshPart(Mesh.Cylinder(1f, 3f, 20), new Vector3(0f, 1.5f, 0f), new Color(0.8f, 0.8f, 0.8f)),
            new MeshPart(Mesh.Cone(1.3f, 1.5f, 20), new Vector3(0f, 3.75f, 0f), new Color(0.7f, 0.3f, 0.2f)),
        ], "Tower");
        towerRenderer.sharedMaterial = new Material("Tower", Color.white);

        var pane = scene.CreateObject("Glass");
        pane.transform.position = new Vector3(0f, 1.5f, 3.2f);
        var paneRenderer = pane.AddComponent<MeshRenderer>();
        paneRenderer.mesh = Mesh.Box(new Vector3(3f, 3f, 0.1f));
        paneRenderer.sharedMaterial = new Material("Glass", new Color(0.6f, 0.9f, 1f, 0.35f));

        var burst = scene.CreateObject("FX_Burst");
        burst.transform.position = new Vector3(0f, 0.5f, -0.5f);
        var fx = burst.AddComponent<ParticleEffect>();
        fx.emitters.Add(new ParticleEmitter
        {
            burstCount = 40,
            looping = true,
            duration = 1.5f,
            lifetimeMin = 1f,
            lifetimeMax = 1.5f,
            speedMin = 2f,
            speedMax = 4f,
            sizeMin = 0.4f,
            sizeMax = 0.7f,
            startColor = new Color(1f, 0.6f, 0.1f),
            endColor = new Color(1f, 0.2f, 0f, 0f),
            spreadAngle = 40f,
            gravity = new Vector3(0f, -3f, 0f),
        });
        fx.playOnAwake = true;

        var label = scene.CreateObject("PointsText");
        label.transform.position = new Vector3(0f, 4.5f, 0f);
        label.transform.rotation = MathUtil.LookRotation(label.transform.position - cam.transform.position);
        var text = label.AddComponent<TextMesh>();
        text.text = "+40";
        text.characterSize = 1.5f;
        text.color = new Color(1f, 1f, 1f, 0.9f);

        var beam = scene.CreateObject("Laser");
        var line = beam.AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-6f, 0.5f, -6f), new Vector3(6f, 0.5f, -6f)]);
        line.startWidth = line.endWidth = 0.4f;
        line.startColor = line.endColor = new Color(1f, 0.1f, 0.8f);

        // A box wearing a texture drawn in code: black and white squares, kept crisp.
        var checker = new Texture2DData(4, 4, "Checker") { smooth = false };
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? Color.white : Color.black);
        checker.Apply();
        var crate = scene.CreateObject("Checker");
        crate.transform.position = CheckerPosition;
        var crateRenderer = crate.AddComponent<MeshRenderer>();
        crateRenderer.mesh = Mesh.Box(new Vector3(1.6f, 1.6f, 1.6f));
        crateRenderer.sharedMaterial = new Material("Checker", Color.white) { mainTexture = checker };

        // Drawn after the UI, over the panel: the queue a screen uses to show a surface on top of itself.
        var overUi = scene.CreateObject("OverUi", cam.transform);
        overUi.transform.localPosition = new Vector3(1.25f, -2.45f, 6f);
        var overUiRenderer = overUi.AddComponent<MeshRenderer>();
        overUiRenderer.mesh = Mesh.Box(new Vector3(0.6f, 0.5f, 0.05f));
        overUiRenderer.sharedMaterial = new Material("OverUi", new Color(0.1f, 0.9f, 0.9f)) { renderQueue = RenderQueue.OverUi };

        WindowTestUi.Build(scene);

        var probe = scene.CreateObject("Probe");
        probe.AddComponent<WindowTestProbe>();
        return scene;
    }
}
