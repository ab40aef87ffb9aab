/*
 * Checks which contact and trigger callbacks a physics run sends, to which side and how often. A
 * test builds its scene with PhysicsScene, puts a HitRecorder on the objects it watches, lets the
 * host run, and then reads the recorded lists. Flyer and Pusher supply the motion: Flyer shifts a
 * transform once a frame, while Pusher drives a rigid body once a physics step. Recorders have to
 * be attached before the run, as they hold only what arrives after that.
 */
using System.Numerics;

namespace Krakwell.Platform.Tests.Physics;

/// <summary>Moves its object by code each frame, as a shell flies.</summary>
internal sealed class Flyer : Behaviour
{
    public Vector3 velocity;

    protected internal override void Update() => transform.position += velocity * Time.deltaTime;
}

/// <summary>Drives its body every physics step: by velocity, or by moving its position as the tank does.</summary>
internal sealed class Pusher : Behaviour
{
    public Vector3 velocity;
    public bool byPosition;

    protected internal override void FixedUpdate()
    {
        // The body must sit on the same object; without one the next line throws.
        var rb = GetComponent<Rigidbody>()!;
        // With the 0.02 s step of NewHost, a speed of 17 moves the body 0.34 a step. The other
        // branch overwrites the whole velocity, so any fall speed gained since the last step is
        // replaced too.
        if (byPosition) rb.position += velocity * Time.fixedDeltaTime;
        else rb.velocity = velocity;
    }
}

public class CallbackTests
{
    [Theory]
    [InlineData(true, false)]   // a shell with a kinematic body flies at a static box
    [InlineData(false, true)]   // a shell without a body flies at a box with a body
    public void AFastTriggerReportsOneEnterOnEachSide(bool shellHasBody, bool targetHasBody)
    {
        var host = PhysicsScene.NewHost();
        var s = host.Scene;
        PhysicsScene.Floor(s);
        var target = PhysicsScene.StaticBox(s, "Target", new Vector3(20f, 1f, 0f), new Vector3(2f, 2f, 2f));
        // Frozen so that the target has a body yet stays at x = 20, where the shell will pass.
        if (targetHasBody) target.gameObject.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeAll;
        var targetLog = target.gameObject.AddComponent<HitRecorder>();

        var shell = s.CreateObject("Shell");
        shell.transform.position = new Vector3(0f, 1f, 0f);
        var sc = shell.AddComponent<BoxCollider>();
        sc.size = new Vector3(0.3f, 0.3f, 0.6f);
        sc.isTrigger = true;
        if (shellHasBody)
        {
            var rb = shell.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.useGravity = false;
        }
        // At 30 a second the shell covers 0.6 in a 0.02 s step. It overlaps the target over 2.3
        // units (2 plus its own 0.3), so for several steps, and still only one enter may be
        // reported.
        shell.AddComponent<Flyer>().velocity = new Vector3(30f, 0f, 0f);
        var shellLog = shell.AddComponent<HitRecorder>();

        host.RunFor(1.5f);

        // 30 × 1.5 s is about 45, well beyond the target's far face at 21, so the shell was not
        // held up.
        Assert.True(shell.transform.position.X > 40f);
        Assert.Equal(1, shellLog.TriggersWith("Target"));
        Assert.Equal(1, targetLog.TriggersWith("Shell"));
        // A trigger is passed through: no contact on either side.
        Assert.Empty(shellLog.collisions);
        // Counted by name and not as an empty list, because a target with a body may also touch
        // the ground it stands on.
        Assert.Equal(0, targetLog.CollisionsWith("Shell"));
    }

    [Theory]
    [InlineData(false, 4f)]
    [InlineData(true, 4f)]
    [InlineData(true, 17f)]
    public void ABodyPushedIntoAStaticBoxReportsOneContactOnTheBoxFace(bool byPosition, float speed)
    {
        var host = PhysicsScene.NewHost();
        var s = host.Scene;
        PhysicsScene.Floor(s);
        // The wall's face towards the body is the plane x = 5.
        var wall = PhysicsScene.StaticBox(s, "Wall", new Vector3(6f, 2f, 0f), new Vector3(2f, 4f, 6f));
        var wallLog = wall.gameObject.AddComponent<HitRecorder>();
        var body = PhysicsScene.BodyBox(s, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 5f);
        var pusher = body.gameObject.AddComponent<Pusher>();
        pusher.velocity = new Vector3(speed, 0f, 0f);
        pusher.byPosition = byPosition;
        var bodyLog = body.gameObject.AddComponent<HitRecorder>();

        host.RunFor(3f);

        // Held at the wall's face.
        Assert.InRange(body.position.X, 4.3f, 4.55f);
        // At speed 4 the crate needs a little over a second to reach the wall and is pressed
        // against it for the rest of the 3 s; that lasting contact must count as one enter.
        Assert.Equal(1, bodyLog.CollisionsWith("Wall"));
        Assert.Equal(1, wallLog.CollisionsWith("Crate"));
        // Sliding along the floor is likewise one lasting contact, not a new one for each step.
        Assert.Equal(1, bodyLog.CollisionsWith("Ground"));

        var hit = bodyLog.collisions.Single(c => c.gameObject.name == "Wall");
        Assert.Same(wall, hit.collider);
        Assert.NotEmpty(hit.contacts);
        foreach (var p in hit.contacts)
        {
            // The crate is a unit cube centred at height 0.5, so the shared face spans 0 to 1 in y
            // and -0.5 to 0.5 in z; the ranges add 0.05 of slack.
            Assert.InRange(p.point.X, 4.95f, 5.05f);
            Assert.InRange(p.point.Y, -0.05f, 1.05f);
            Assert.InRange(p.point.Z, -0.55f, 0.55f);
            // The crate is pushed back, away from the wall.
            Assert.True(p.normal.X < -0.99f, $"normal {p.normal}");
        }
        // In the crate's own frame the contact is on its +x side.
        Assert.InRange(body.transform.InverseTransformPoint(hit.contacts[0].point).X, 0.1f, 0.55f);
        // The wall sees the same contact from its own side: the normal is turned round to +x, and
        // rigidbody is the crate's. Single also shows that the floor beneath the wall caused no
        // report.
        var seen = wallLog.collisions.Single();
        Assert.True(seen.contacts[0].normal.X > 0.99f);
        Assert.Same(body, seen.rigidbody);
    }

    [Theory]
    [InlineData(false)] // the collider switched off
    [InlineData(true)]  // its object switched off
    public void AColliderThatIsOffIsInvisibleToQueriesAndCallbacks(bool deactivateObject)
    {
        var host = PhysicsScene.NewHost();
        var s = host.Scene;
        PhysicsScene.Floor(s);
        var wall = PhysicsScene.StaticBox(s, "Wall", new Vector3(6f, 2f, 0f), new Vector3(2f, 4f, 6f));
        var wallLog = wall.gameObject.AddComponent<HitRecorder>();
        var gate = PhysicsScene.StaticBox(s, "Gate", new Vector3(12f, 1f, 0f), new Vector3(2f, 2f, 6f), trigger: true);
        var gateLog = gate.gameObject.AddComponent<HitRecorder>();
        var crate = PhysicsScene.BodyBox(s, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        crate.gameObject.AddComponent<Pusher>().velocity = new Vector3(6f, 0f, 0f);
        var crateLog = crate.gameObject.AddComponent<HitRecorder>();
        // Lets the colliders take part in physics first, so that switching them off is what gets
        // tested. The crate is still far from the wall's face at x = 5.
        host.RunFrames(2);

        if (deactivateObject)
        {
            wall.gameObject.SetActive(false);
            gate.gameObject.SetActive(false);
        }
        else
        {
            wall.enabled = false;
            gate.enabled = false;
        }

        // Both query boxes reach down to height 0, the floor's top, so the single hit left is the
        // floor.
        Assert.Single(s.Physics.OverlapBox(new Vector3(6f, 1f, 0f), new Vector3(1f, 1f, 1f)));
        Assert.Single(s.Physics.OverlapBox(new Vector3(12f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f)));
        Assert.False(s.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out _, 50f, ~Layers.GetMask("floor")));
        Assert.False(s.Physics.SphereCast(new Vector3(0f, 1.5f, 0f), 0.5f, Vector3.UnitX, out _, 50f, ~Layers.GetMask("floor")));

        host.RunFor(3f);
        // 6 × 3 s is about 18, and 14 lies beyond the gate's far face at 13, so the crate has
        // passed through both places.
        Assert.True(crate.position.X > 14f, $"the crate drove through: {crate.position}");
        // When only the colliders are off, the recorders stay active, so an empty list means that
        // no callback was sent.
        Assert.Empty(wallLog.collisions);
        Assert.Empty(gateLog.triggers);
        Assert.Equal(0, crateLog.CollisionsWith("Wall"));
        Assert.Equal(0, crateLog.TriggersWith("Gate"));

        // Switched back on, they exist again.
        if (deactivateObject) wall.gameObject.SetActive(true);
        else wall.enabled = true;
        // No frame runs after switching on, so the query itself must already see the wall.
        Assert.True(s.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out var hit, 50f, ~Layers.GetMask("floor")));
        Assert.Equal("Wall", hit.gameObject.name);
    }

    [Fact]
    public void AColliderSwitchedOffByAnEarlierCallbackOfTheSameStepDoesNotReport()
    {
        var host = PhysicsScene.NewHost();
        var s = host.Scene;
        PhysicsScene.Floor(s);
        var shell = s.CreateObject("Shell");
        shell.transform.position = new Vector3(0f, 1f, 0f);
        var sc = shell.AddComponent<BoxCollider>();
        sc.isTrigger = true;
        shell.AddComponent<Rigidbody>().isKinematic = true;
        shell.AddComponent<Flyer>().velocity = new Vector3(20f, 0f, 0f);
        shell.AddComponent<SwitchOffOnFirstTrigger>();
        // A and B both begin at x = 9 and lie evenly on either side of the shell's path, 0.1 from
        // its middle line, so that it meets them together.
        var a = PhysicsScene.StaticBox(s, "A", new Vector3(10f, 1f, 0.6f), new Vector3(2f, 2f, 1f));
        var b = PhysicsScene.StaticBox(s, "B", new Vector3(10f, 1f, -0.6f), new Vector3(2f, 2f, 1f));
        var aLog = a.gameObject.AddComponent<HitRecorder>();
        var bLog = b.gameObject.AddComponent<HitRecorder>();

        host.RunFor(1f);

        // The shell reached both boxes in one step; its first callback switched it off.
        Assert.Equal(1, aLog.triggers.Count + bLog.triggers.Count);
    }

    private sealed class SwitchOffOnFirstTrigger : Behaviour
    {
        /// <summary>
        /// Turns off the shell's own collider, not the one it met; the pair still waiting in that
        /// step must then be dropped for both sides.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => GetComponent<BoxCollider>()!.enabled = false;
    }
}
