// Physics at a city's load: nine ground blocks, 3 000 static buildings, 60 driven bodies and 20 flying
// trigger shells; then 10 000 overlap-box queries, 10 000 ray casts and 10 000 sphere casts.
// Goals on the development machine: a physics step under 2 ms, a query under 20 µs.
// Run: dotnet run -c Release --project tools/PhysicsBench [-- --buildings-with-bodies]
using System.Diagnostics;
using System.Numerics;

bool buildingBodies = args.Contains("--buildings-with-bodies");
var scene = new Scene("PhysicsBench");
scene.Time.fixedDeltaTime = 0.02f;
var physics = scene.Physics;
var rnd = new Random(7);
int floorMask = Layers.GetMask("floor");

// Nine 400 × 400 blocks around the origin.
for (int bx = -1; bx <= 1; bx++)
    for (int bz = -1; bz <= 1; bz++)
    {
        var g = scene.CreateObject($"Ground{bx}{bz}");
        g.layer = Layers.NameToLayer("floor");
        g.transform.position = new Vector3(400f * bx, 0f, 400f * bz);
        var c = g.AddComponent<BoxCollider>();
        c.center = new Vector3(0f, -0.5f, 0f);
        c.size = new Vector3(400f, 1f, 400f);
    }

// 3 000 buildings on a grid with streets between them, some turned.
const int perSide = 55;
const float spacing = 1200f / perSide;
int buildings = 0;
for (int i = 0; i < perSide && buildings < 3000; i++)
    for (int j = 0; j < perSide && buildings < 3000; j++)
    {
        var b = scene.CreateObject($"Building{buildings}");
        b.tag = "Building";
        float h = 8f + rnd.NextSingle() * 30f;
        b.transform.position = new Vector3(-600f + spacing * (i + 0.5f), h * 0.5f, -600f + spacing * (j + 0.5f));
        if (rnd.Next(4) == 0) b.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rnd.NextSingle() * MathF.PI);
        var c = b.AddComponent<BoxCollider>();
        c.size = new Vector3(8f + rnd.NextSingle() * 4f, h, 8f + rnd.NextSingle() * 4f);
        if (buildingBodies)
        {
            var rb = b.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.mass = 1000f;
        }
        buildings++;
    }

// 60 cars on the streets, driven by velocity every step.
var cars = new List<Rigidbody>();
for (int i = 0; i < 60; i++)
{
    var car = scene.CreateObject($"Car{i}");
    car.tag = "car";
    int lane = i % 12;
    car.transform.position = new Vector3(-600f + spacing * (lane * 4), 0.75f, -300f + 10f * (i / 12));
    var c = car.AddComponent<BoxCollider>();
    c.size = new Vector3(2f, 1.5f, 4f);
    var rb = car.AddComponent<Rigidbody>();
    rb.mass = 10f;
    rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
    cars.Add(rb);
}

// 20 shells: small kinematic trigger volumes flown by code, restarting when they have gone 40 units.
var shells = new List<(Transform t, Vector3 start, Vector3 dir)>();
for (int i = 0; i < 20; i++)
{
    var s = scene.CreateObject($"Shell{i}");
    s.tag = "shell";
    var start = new Vector3(-600f + spacing * ((i % 12) * 4), 1f, -250f + 7f * i);
    s.transform.position = start;
    var c = s.AddComponent<BoxCollider>();
    c.size = new Vector3(0.3f, 0.3f, 0.6f);
    c.isTrigger = true;
    var rb = s.AddComponent<Rigidbody>();
    rb.isKinematic = true;
    rb.useGravity = false;
    shells.Add((s.transform, start, Vector3.Normalize(new Vector3(1f, 0f, (i % 3) - 1f))));
}

Console.WriteLine($"colliders {physics.colliderCount}, bodies {physics.bodyCount}{(buildingBodies ? " (buildings carry kinematic bodies)" : "")}");

var watch = new Stopwatch();
int step = 0;
void Drive()
{
    float t = step * 0.02f;
    for (int i = 0; i < cars.Count; i++)
    {
        var v = cars[i].velocity;
        cars[i].velocity = new Vector3(0f, v.Y, 8f * MathF.Sin(t * 0.5f + i));
    }
    for (int i = 0; i < shells.Count; i++)
    {
        var (tr, start, dir) = shells[i];
        var p = tr.position + dir * 30f * 0.02f;
        if (Vector3.Distance(p, start) > 40f) p = start;
        tr.position = p;
    }
    step++;
}

// Warm up (JIT, first contacts), then time the steps.
for (int i = 0; i < 100; i++) { Drive(); physics.Step(0.02f); }
const int steps = 1000;
var stepTimes = new double[steps];
for (int i = 0; i < steps; i++)
{
    Drive();
    watch.Restart();
    physics.Step(0.02f);
    stepTimes[i] = watch.Elapsed.TotalMilliseconds;
}
Array.Sort(stepTimes);
Console.WriteLine($"physics step: mean {stepTimes.Average():F3} ms, median {stepTimes[steps / 2]:F3} ms, 99th percentile {stepTimes[steps * 99 / 100]:F3} ms (goal < 2 ms)");

// Queries at random places of the city, as the game makes them.
const int queries = 10_000;
var points = new Vector3[queries];
for (int i = 0; i < queries; i++) points[i] = new Vector3(-590f + rnd.NextSingle() * 1180f, 0f, -590f + rnd.NextSingle() * 1180f);
var results = new List<Collider>();

double Time(string what, Func<int, int> query)
{
    for (int i = 0; i < 500; i++) query(i);
    long hits = 0;
    watch.Restart();
    for (int i = 0; i < queries; i++) hits += query(i);
    double us = watch.Elapsed.TotalMilliseconds * 1000.0 / queries;
    Console.WriteLine($"{what}: {us:F2} µs per query, {hits} hits in {queries} (goal < 20 µs)");
    return us;
}

// Free-space test of a building spot: the building's footprint plus a margin.
Time("overlap box (free-space test, half 6 × 5 × 6)", i => physics.OverlapBox(points[i], new Vector3(6f, 5f, 6f), results));
// Fire ray: from the camera's offset through a point of the ground, floor layer only, no length limit.
Time("ray cast (camera to floor, floor mask, unbounded)", i =>
{
    var target = points[i];
    var from = target + new Vector3(-126f, 180f, -126f);
    return physics.Raycast(from, target - from, out _, float.PositiveInfinity, floorMask) ? 1 : 0;
});
// Line of sight: 40 units along the street at a random heading, every layer.
Time("ray cast (line of sight, 40 units)", i =>
{
    float a = i * 2.399f;
    return physics.Raycast(points[i] + new Vector3(0f, 1f, 0f), new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)), out _, 40f) ? 1 : 0;
});
// A car's look ahead: a sphere of radius 1.5 swept 10 units.
Time("sphere cast (radius 1.5, 10 units)", i =>
{
    float a = i * 2.399f;
    return physics.SphereCast(points[i] + new Vector3(0f, 1f, 0f), 1.5f, new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)), out _, 10f) ? 1 : 0;
});
// The dearer case: something moved since the last query, so the world first checks every transform.
Time("overlap box right after a car moved", i =>
{
    cars[i % cars.Count].transform.position += new Vector3(0f, 0f, 0.001f);
    return physics.OverlapBox(points[i], new Vector3(6f, 5f, 6f), results);
});
