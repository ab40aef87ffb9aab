using System.Globalization;
using System.Numerics;

namespace Krakwell.Desktop.TestHead;

/// <summary>
/// Tanks and buildings under the game's high camera: a marked tank (one with a silhouette colour) hidden behind a
/// tall building, an unmarked one hidden behind another, and a marked one in the open. The probe logs where each
/// tank's middle lands on screen, so a test can look there for the silhouette.
/// </summary>
public static class SilhouetteTestScene
{
    public const string Name = "SilhouetteTest";

    public static readonly Color Silhouette = new(0.35f, 0.85f, 1f);
    public static readonly Color TankColor = new(0.25f, 0.55f, 0.2f);
    public static readonly Color BuildingColor = new(0.85f, 0.78f, 0.62f);

    /// <summary>Each tank, whether it is marked, and where it stands; the first two stand just behind a building.</summary>
    public static readonly (string name, bool marked, Vector3 position)[] Tanks =
    [
        ("hidden-marked", true, new Vector3(1.4f, 1f, 22.6f)),
        ("hidden-plain", false, new Vector3(22.6f, 1f, 1.4f)),
        ("open-marked", true, new Vector3(-28f, 1f, -28f)),
    ];

    // Left and right of the view's middle; each tank stands 17 units further up the screen than its building.
    private static readonly Vector3[] Buildings = [new(-10.6f, 0f, 10.6f), new(10.6f, 0f, -10.6f)];

    /// <summary>The same scene with nothing marked static: drawn renderer by renderer, for comparing pictures.</summary>
    public const string LooseName = Name + "Loose";

    /// <summary>
    /// The same scene under a still camera with the unmarked tank creeping along behind its building, a step a frame,
    /// and the other building sinking on frame 10 and gone on frame 20, as a shot building falls while the tank stands.
    /// </summary>
    public const string CreepingName = Name + "Creeping";

    public static void Register()
    {
        SceneCatalog.Register(Name, () => Build(staticCity: true));
        SceneCatalog.Register(LooseName, () => Build(staticCity: false));
        SceneCatalog.Register(CreepingName, () =>
        {
            var scene = Build(staticCity: true, CreepingName);
            scene.Find("Tank hidden-plain")!.AddComponent<Creep>();
            scene.Find("Building1")!.AddComponent<FallOnFrame>().frame = 10;
            return scene;
        });
    }

    /// <summary>A 400 × 400 floor of 20 × 20 squares in two greys: wide enough to be drawn in tiles, each square its own.</summary>
    private static Mesh Checkerboard()
    {
        var parts = new List<MeshPart>();
        var square = Mesh.Plane(20f, 20f);
        for (int i = 0; i < 20; i++)
            for (int j = 0; j < 20; j++)
                parts.Add(new MeshPart(square, Matrix4x4.CreateTranslation(-190f + 20f * i, 0f, -190f + 20f * j),
                    (i + j) % 2 == 0 ? new Color(0.45f, 0.45f, 0.42f) : new Color(0.52f, 0.52f, 0.48f)));
        return Mesh.Merge(parts, "Checkerboard");
    }

    public static Scene Build(bool staticCity, string? sceneName = null)
    {
        var scene = new Scene(sceneName ?? (staticCity ? Name : LooseName));
        RenderSettings.Of(scene).ambientLight = new Color(0.42f, 0.42f, 0.46f);
        var sun = scene.CreateObject("Sun");
        sun.transform.rotation = MathUtil.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>();

        var cam = scene.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        var target = Vector3.Zero;
        cam.transform.position = target + new Vector3(-126f, 180f, -126f);
        cam.transform.LookAt(target);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 24f;
        camera.nearClipPlane = 10f;
        camera.farClipPlane = 1200f;
        camera.backgroundColor = new Color(0.55f, 0.7f, 0.85f);

        var floor = scene.CreateObject("Floor");
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.mesh = Checkerboard();
        floorRenderer.sharedMaterial = new Material("Floor", Color.white);
        floorRenderer.isStatic = staticCity;

        var walls = new Material("Building", BuildingColor);
        var tall = Mesh.Box(new Vector3(16f, 24f, 16f));
        for (int i = 0; i < Buildings.Length; i++)
        {
            var building = scene.CreateObject("Building" + (i + 1));
            building.transform.position = Buildings[i] + new Vector3(0f, 12f, 0f);
            var r = building.AddComponent<MeshRenderer>();
            r.mesh = tall;
            r.sharedMaterial = walls;
            r.isStatic = staticCity;
        }

        var hull = Mesh.Box(new Vector3(4f, 2f, 5f));
        var paint = new Material("Tank", TankColor);
        foreach (var (name, marked, position) in Tanks)
        {
            var tank = scene.CreateObject("Tank " + name);
            tank.transform.position = position;
            var r = tank.AddComponent<MeshRenderer>();
            r.mesh = hull;
            r.sharedMaterial = paint;
            if (marked) r.silhouetteColor = Silhouette;
        }

        scene.CreateObject("Probe").AddComponent<SilhouetteProbe>();
        return scene;
    }
}

/// <summary>Logs where each tank of the silhouette scene falls on screen (pixels from the window's top-left).</summary>
public sealed class SilhouetteProbe : Behaviour
{
    private bool logged;

    protected override void LateUpdate()
    {
        if (logged || scene?.MainCamera is not Camera camera) return;
        logged = true;
        int h = scene.Screen.height;
        foreach (var (name, _, position) in SilhouetteTestScene.Tanks)
        {
            var p = camera.WorldToScreenPoint(position);
            Log.Line(string.Create(CultureInfo.InvariantCulture, $"Probe tank {name} at {p.X:0},{h - p.Y:0}"));
        }
    }
}

/// <summary>Moves its object a fixed step each frame, so that frame N finds it in the same place in every run.</summary>
public sealed class Creep : Behaviour
{
    protected override void Update() => transform.position += new Vector3(-0.4f, 0f, 0.25f);
}

/// <summary>Sinks its object into the ground on a given frame, as a shot building does; gone altogether ten frames later.</summary>
public sealed class FallOnFrame : Behaviour
{
    public int frame;

    protected override void Update()
    {
        if (scene?.Time.frameCount == frame) transform.position -= new Vector3(0f, 9f, 0f);
        if (scene?.Time.frameCount == frame + 10) gameObject.SetActive(false);
    }
}
