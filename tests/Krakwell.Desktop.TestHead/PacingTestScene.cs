using System.Globalization;
using System.Numerics;

namespace Krakwell.Desktop.TestHead;

/// <summary>
/// A camera over a floor and a box for checking the frame pacing: "PacingTest" drives the box along each physics
/// step, so the 3D view changes every frame; "PacingTestPaused" is the same scene at a time scale of 0. Each second
/// of real time it logs the frames run in that second ("Pacing 58 frames a second").
/// </summary>
public static class PacingTestScene
{
    public const string Name = "PacingTest";

    public static void Register()
    {
        SceneCatalog.Register(Name, () => Build(paused: false));
        SceneCatalog.Register(Name + "Paused", () => Build(paused: true));
    }

    private static Scene Build(bool paused)
    {
        var scene = new Scene(paused ? Name + "Paused" : Name);
        var cam = scene.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0f, 14f, -14f);
        cam.transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>().backgroundColor = new Color(0.55f, 0.7f, 0.85f);

        var floor = scene.CreateObject("Floor");
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.mesh = Mesh.Plane(40f, 40f);
        floorRenderer.sharedMaterial = new Material("Floor", new Color(0.45f, 0.45f, 0.42f));

        var box = scene.CreateObject("Box");
        var r = box.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Box(new Vector3(2f, 2f, 2f));
        r.sharedMaterial = new Material("Box", new Color(0.9f, 0.1f, 0.1f));
        box.AddComponent<PacingProbe>();
        if (paused) scene.Time.timeScale = 0f;
        return scene;
    }
}

/// <summary>Moves its object to and fro each physics step, and logs the frames of each second of real time.</summary>
public sealed class PacingProbe : Behaviour
{
    private float started = -1f;
    private int frames;

    protected override void FixedUpdate()
    {
        float x = (Time.time % 4f) < 2f ? Time.time % 2f : 2f - Time.time % 2f;
        transform.position = new Vector3(x * 4f - 4f, 1f, 0f);
    }

    protected override void Update()
    {
        float now = Time.unscaledTime;
        if (started < 0f) started = now;
        frames++;
        if (now - started < 1f) return;
        Log.Line(string.Create(CultureInfo.InvariantCulture, $"Pacing {frames / (now - started):0} frames a second"));
        started = now;
        frames = 0;
    }
}
