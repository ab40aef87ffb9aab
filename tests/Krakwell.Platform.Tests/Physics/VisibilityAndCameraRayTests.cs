using System.Numerics;

namespace Krakwell.Platform.Tests.Physics;

/// <summary>Counts its object's visibility callbacks.</summary>
internal sealed class SightLog : Behaviour
{
    public int seen, lost;

    protected internal override void OnBecameVisible() => seen++;

    protected internal override void OnBecameInvisible() => lost++;
}

public class VisibilityAndCameraRayTests
{
    private static Camera GameCamera(Scene s)
    {
        // The game's view: high above and behind, looking down at the tank.
        var go = s.CreateObject("Main Camera");
        go.tag = "MainCamera";
        go.transform.position = new Vector3(-126f, 180f, -126f);
        go.transform.LookAt(Vector3.Zero);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 20f;
        return cam;
    }

    [Fact]
    public void ACarDrivingIntoAndOutOfViewIsToldOnceEachWay()
    {
        var host = PhysicsScene.NewHost();
        var s = host.Scene;
        GameCamera(s);
        var car = s.CreateObject("Car");
        car.transform.position = new Vector3(-300f, 0.5f, 0f);
        car.AddComponent<MeshRenderer>().mesh = Mesh.Box(new Vector3(2f, 1f, 4f));
        var log = car.AddComponent<SightLog>();
        var renderer = car.GetComponent<MeshRenderer>()!;

        host.RunFrames(5);
        Assert.False(renderer.isVisible);
        Assert.Equal((0, 0), (log.seen, log.lost));

        // Across the view and out the other side, a little each frame.
        bool sawItInView = false;
        while (car.transform.position.X < 300f)
        {
            car.transform.position += new Vector3(2f, 0f, 0f);
            host.RunFrame();
            sawItInView |= renderer.isVisible && MathF.Abs(car.transform.position.X) < 1f;
        }
        Assert.True(sawItInView);
        Assert.False(renderer.isVisible);
        Assert.Equal((1, 1), (log.seen, log.lost));
    }

    [Fact]
    public void TheScreenCentreRayHitsTheFloorAtTheOrigin()
    {
        var host = PhysicsScene.NewHost();
        var s = host.Scene;
        PhysicsScene.Floor(s);
        PhysicsScene.StaticBox(s, "Building", new Vector3(-10f, 10f, -10f), new Vector3(6f, 20f, 6f));
        var cam = GameCamera(s);
        host.RunFrame();

        var rect = cam.pixelRect;
        var ray = cam.ScreenPointToRay(new Vector2(rect.x + rect.width / 2f, rect.y + rect.height / 2f));
        Assert.True(s.Physics.Raycast(ray, out var hit, float.PositiveInfinity, Layers.GetMask("floor")));
        Assert.Equal("Ground", hit.gameObject.name);
        Assert.Equal(Vector3.Zero, hit.point, new Vec3Tolerance(0.01f));

        // The building stands on the line of sight; only the floor mask looks past it.
        Assert.True(s.Physics.Raycast(ray, out var first));
        Assert.Equal("Building", first.gameObject.name);

        // And the hit point lands back on the middle of the screen.
        var back = cam.WorldToScreenPoint(hit.point);
        Assert.Equal(rect.width / 2f, back.X, 1);
        Assert.Equal(rect.height / 2f, back.Y, 1);
    }
}
