using System.Numerics;

namespace Krakwell.Platform.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void AnExplosionUnderABodyThrowsItUpAndTipsIt()
    {
        var host = PhysicsScene.NewHost();
        var s = host.Scene;
        PhysicsScene.Floor(s);
        var car = PhysicsScene.BodyBox(s, "Car", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 4f), mass: 2f);
        host.RunFrames(10);
        Assert.InRange(car.position.Y, 0.45f, 0.55f);

        // As a wrecked car is thrown: just below the ground, off the car's middle, radius 1.
        car.AddExplosionForce(2000f, new Vector3(0.6f, -0.5f, 0.9f), 1f);
        float highest = 0f, mostTipped = 0f;
        for (int i = 0; i < 60; i++)
        {
            host.RunFrame();
            highest = MathF.Max(highest, car.position.Y);
            mostTipped = MathF.Max(mostTipped, PhysicsScene.DegreesFromUpright(car.transform));
        }
        Assert.True(highest > 1.5f, $"thrown only to {highest}");
        Assert.True(mostTipped > 15f, $"tipped only {mostTipped}°");
        // It stays near its place.
        Assert.InRange(new Vector2(car.position.X, car.position.Z).Length(), 0f, 6f);
    }

    [Theory]
    // Full strength at the centre, half at half the radius, none beyond it; radius 0 never falls off.
    [InlineData(4f, 0f, 4f)]
    [InlineData(4f, 2f, 2f)]
    [InlineData(4f, 5f, 0f)]
    [InlineData(0f, 50f, 4f)]
    public void ExplosionStrengthFallsOffFromTheNearestPointOfTheBody(float radius, float gap, float expectedSpeed)
    {
        var host = PhysicsScene.NewHost();
        var s = host.Scene;
        var box = PhysicsScene.BodyBox(s, "Box", Vector3.Zero, Vector3.One, mass: 1f);
        box.useGravity = false;
        host.RunFrame();
        // The centre lies straight below the middle of the box's bottom face, `gap` away from it.
        box.AddExplosionForce(4f, new Vector3(0f, -0.5f - gap, 0f), radius, 0f, ForceMode.VelocityChange);
        Assert.Equal(expectedSpeed, box.velocity.Y, 2);
        Assert.Equal(0f, new Vector2(box.velocity.X, box.velocity.Z).Length(), 3);
        Assert.Equal(0f, box.angularVelocity.Length(), 3);
    }

    [Fact]
    public void AKinematicBodyIgnoresGravityAndPushes()
    {
        var host = PhysicsScene.NewHost();
        var s = host.Scene;
        PhysicsScene.Floor(s);
        var lift = PhysicsScene.BodyBox(s, "Lift", new Vector3(0f, 5f, 0f), new Vector3(2f, 1f, 2f), kinematic: true);
        host.RunFrames(30);
        lift.AddForce(new Vector3(0f, 500f, 0f), ForceMode.Impulse);
        lift.AddExplosionForce(2000f, new Vector3(0f, 4f, 0f), 5f);
        lift.velocity = new Vector3(3f, 0f, 0f);
        host.RunFrames(60);

        Assert.Equal(new Vector3(0f, 5f, 0f), lift.position, new Vec3Tolerance(1e-4f));
        Assert.Equal(Vector3.Zero, lift.velocity);

        // Code still moves it, and a step leaves it where it was put.
        lift.position = new Vector3(3f, 2f, 1f);
        host.RunFrames(10);
        Assert.Equal(new Vector3(3f, 2f, 1f), lift.position, new Vec3Tolerance(1e-4f));

        // Once it is no longer kinematic, gravity takes it down to the floor.
        lift.isKinematic = false;
        host.RunFor(2f);
        Assert.InRange(lift.position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FrozenRotationKeepsAPushedBodyUpright(bool frozen)
    {
        var host = PhysicsScene.NewHost();
        var s = host.Scene;
        PhysicsScene.Floor(s);
        var post = PhysicsScene.BodyBox(s, "Post", new Vector3(0f, 1.5f, 0f), new Vector3(0.6f, 3f, 0.6f), mass: 1f);
        if (frozen) post.constraints = RigidbodyConstraints.FreezeRotation;
        host.RunFrames(5);
        // A shove at the top, sideways.
        post.AddForceAtPosition(new Vector3(2f, 0f, 0f), post.position + new Vector3(0f, 1.4f, 0f), ForceMode.Impulse);
        float mostTilted = 0f;
        for (int i = 0; i < 90; i++)
        {
            host.RunFrame();
            mostTilted = MathF.Max(mostTilted, PhysicsScene.DegreesFromUpright(post.transform));
        }

        if (frozen)
        {
            Assert.True(mostTilted < 0.1f, $"tilted {mostTilted}°");
            Assert.True(post.position.X > 0.5f, "the push still moves it");
        }
        else
        {
            Assert.True(mostTilted > 45f, $"tilted only {mostTilted}°");
        }
    }

    [Fact]
    public void TheTransformAndTheBodyStayInStepBothWays()
    {
        var host = PhysicsScene.NewHost();
        var s = host.Scene;
        PhysicsScene.Floor(s);
        var crate = PhysicsScene.BodyBox(s, "Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        host.RunFor(1.5f);
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.55f);

        // A long move is a teleport: queries see the body there at once.
        crate.transform.position = new Vector3(50f, 0.5f, 50f);
        Assert.True(s.Physics.Raycast(new Vector3(50f, 10f, 50f), -Vector3.UnitY, out var hit));
        Assert.Equal("Crate", hit.gameObject.name);
        host.RunFrames(3);
        Assert.Equal(50f, crate.position.X, 2);

        // Short moves around a teleport, with queries between them, add up to one move, made once.
        crate.position += new Vector3(1f, 0f, 0f);
        Assert.True(s.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 100f));
        crate.position = new Vector3(-40f, 0.5f, 0f);
        Assert.True(s.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 100f));
        crate.position += new Vector3(1f, 0f, 0f);
        host.RunFrames(3);
        Assert.Equal(-39f, crate.position.X, 1);
        Assert.True(crate.velocity.Length() < 0.5f, $"left moving at {crate.velocity}");

        // A body written back by the step is where physics put it.
        host.RunFor(1f);
        Assert.Equal(-39f, crate.position.X, 1);
    }

    [Fact]
    public void AChildColliderMovesWithItsParentsBody()
    {
        var host = PhysicsScene.NewHost();
        var s = host.Scene;
        PhysicsScene.Floor(s);
        var tank = s.CreateObject("Tank");
        tank.transform.position = new Vector3(0f, 2f, 0f);
        var rb = tank.AddComponent<Rigidbody>();
        var hullObj = s.CreateObject("Hull", tank.transform);
        var hull = hullObj.AddComponent<BoxCollider>();
        hull.size = new Vector3(2f, 1f, 3f);
        hull.center = new Vector3(0f, 0.5f, 0f);
        Assert.Same(rb, hull.attachedRigidbody);

        host.RunFor(1.5f);
        // The hull's bottom rests on the floor, so the tank's origin is at the floor.
        Assert.InRange(tank.transform.position.Y, -0.05f, 0.05f);
        Assert.InRange(PhysicsScene.DegreesFromUpright(tank.transform), 0f, 1f);
        Assert.Same(rb, hull.attachedRigidbody);
        Assert.Equal(2, s.Physics.OverlapBox(new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f)).Length);

        // Without the body, the hull stays where it is as a static collider.
        rb.enabled = false;
        Assert.Null(hull.attachedRigidbody);
        host.RunFor(0.5f);
        Assert.InRange(tank.transform.position.Y, -0.05f, 0.05f);
        Assert.Equal(2, s.Physics.OverlapBox(new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f)).Length);
    }

    [Fact]
    public void ACopyOfATemplateGetsItsOwnBody()
    {
        var host = PhysicsScene.NewHost();
        var s = host.Scene;
        PhysicsScene.Floor(s);
        var template = new GameObject("CarTemplate");
        var c = template.AddComponent<BoxCollider>();
        c.size = new Vector3(2f, 1f, 4f);
        template.AddComponent<Rigidbody>().mass = 3f;
        Assert.Equal(new Vector3(2f, 1f, 4f), template.GetComponent<BoxCollider>()!.size);

        var a = s.Instantiate(template, new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        var b = s.Instantiate(template, new Vector3(10f, 0.5f, 0f), Quaternion.Identity);
        host.RunFrames(5);
        Assert.Equal(3f, a.GetComponent<Rigidbody>()!.mass);
        a.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 5f);
        host.RunFrames(10);
        Assert.True(a.transform.position.Z > 0.5f);
        Assert.Equal(0f, b.transform.position.Z, 3);
        Assert.Equal(3, s.Physics.colliderCount);
    }

    [Fact]
    public void APlaceThatIsNotANumberIsLoggedAndTheBodyStaysWhereItWas()
    {
        var host = PhysicsScene.NewHost();
        var s = host.Scene;
        PhysicsScene.Floor(s);
        var crate = PhysicsScene.BodyBox(s, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var wall = PhysicsScene.StaticBox(s, "Wall", new Vector3(10f, 1f, 0f), new Vector3(1f, 2f, 1f));
        host.RunFrames(3);

        using var log = Log.Capture();
        crate.position = new Vector3(float.NaN, 0.5f, 0f);
        wall.transform.position = new Vector3(10f, float.PositiveInfinity, 0f);
        host.RunFrames(3);
        Assert.True(log.Contains("Crate was moved to a place that is not a number"));
        Assert.True(log.Contains("the collider of Wall was moved to a place that is not a number"));
        Assert.True(s.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Crate", hit.gameObject.name);

        // Put back in a real place, both work again.
        crate.position = new Vector3(3f, 0.5f, 0f);
        wall.transform.position = new Vector3(10f, 1f, 0f);
        host.RunFrames(3);
        Assert.Equal(3f, crate.position.X, 2);
        Assert.True(s.Physics.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitX, out var ahead, 20f, ~Layers.GetMask("floor")));
        Assert.Equal("Crate", ahead.gameObject.name);
        Assert.True(s.Physics.Raycast(new Vector3(5f, 0.5f, 0f), Vector3.UnitX, out ahead, 20f, ~Layers.GetMask("floor")));
        Assert.Equal("Wall", ahead.gameObject.name);
    }

    [Theory]
    [InlineData(17f)]
    [InlineData(34f)]
    public void ABodyDrivenByItsPositionPushesLighterBodiesAndStopsAtWalls(float speed)
    {
        var host = PhysicsScene.NewHost();
        var s = host.Scene;
        PhysicsScene.Floor(s);
        // The wall's face is at x = 20.
        PhysicsScene.StaticBox(s, "Building", new Vector3(23f, 5f, 0f), new Vector3(6f, 10f, 6f));
        // Masses within about two to one of each other keep the contact solver firm.
        var car = PhysicsScene.BodyBox(s, "Car", new Vector3(8f, 0.75f, 0f), new Vector3(2f, 1.5f, 4f), mass: 5f);
        var tank = PhysicsScene.BodyBox(s, "Tank", new Vector3(0f, 0.75f, 0f), new Vector3(2f, 1.5f, 3f), mass: 10f);
        tank.constraints = RigidbodyConstraints.FreezeRotation;
        var drive = tank.gameObject.AddComponent<Pusher>();
        drive.velocity = new Vector3(speed, 0f, 0f);
        drive.byPosition = true;

        host.RunFor(3f);

        // The car was shoved ahead to the wall and the tank stopped behind it: nothing went through, and
        // nothing sank into the floor.
        Assert.InRange(car.position.X, 18.5f, 19.2f);
        Assert.InRange(tank.position.X, car.position.X - 3.2f, car.position.X - 1.9f);
        Assert.InRange(tank.position.Y, 0.6f, 0.9f);
        Assert.InRange(car.position.Y, 0.6f, 0.9f);
    }
}
