/*
 * Builds the city's building templates from simple coloured solids. Inner and Outer call one
 * design method per entry; a design lists its boxes, cylinders, cones and glass in building space,
 * with the ground at y = 0 and the front towards +Z, then hands the list to Make with its
 * footprint and total height. Make looks up the stats by name, merges the parts into one mesh and
 * adds the collider, frozen body, collapse sound and Building component. A new design therefore
 * needs an entry in BuildingTable under exactly the same name, or building the list throws.
 */
using System.Numerics;
using static Krakwell.Game.Assets.World.CityMeshes;

namespace Krakwell.Game.Assets.World;

/// <summary>
/// The building designs. Inner ones (downtown, inside the ring road) are tall towers and offices; outer ones (by the
/// ring and out to the block's edge) are houses, shops and sheds. Footprints are square, because the generator tests
/// free space with a box that does not turn with the building. The camera looks down at 45° from behind the tank, so
/// whatever stands on the camera's side of a road must stay lower than about 1.4 × its distance from the road line
/// plus the tank's height, or it hides the tank driving there: bodies stay near 15 high, taller parts are set back. Each carries its own collapse sound.
/// </summary>
internal static class BuildingTemplates
{
    /// <summary>
    /// Shared by several designs in both lists, so a change here recolours the blue glass tower,
    /// the offices, houses, shops, low apartments and the gas station together.
    /// </summary>
    private static readonly Color Glass = Rgb(0x6F9FC8);
    private static readonly Color DarkGlass = Rgb(0x3E5A78);
    private static readonly Color Roof = Rgb(0x5B5E63);
    private static readonly Color Metal = Rgb(0x9AA0A6);
    private static readonly Color White = Rgb(0xEDEAE2);

    /// <summary>
    /// Builds new GameObjects on each call, so a caller should keep the list rather than ask again.
    /// The numbers after the colours are the square footprint and, where a second one is given, the
    /// height of the body without its roof gear.
    /// </summary>
    public static List<Building> Inner() =>
    [
        GlassTower("GlassTowerBlue", Rgb(0xB8C4CF), Glass, 16, 15),
        GlassTower("GlassTowerGreen", Rgb(0xA9BFB2), Rgb(0x6FAE9A), 14, 13),
        OfficeBlock("OfficeBlockSand", Rgb(0xD8C7A3), 18, 11),
        OfficeBlock("OfficeBlockGrey", Rgb(0xA7A9AC), 16, 9),
        ApartmentTower("ApartmentTower", Rgb(0xB0654A), 14, 13),
        SteppedTower("SteppedTower", Rgb(0xC9C2B5), 18),
        Hotel("Hotel", Rgb(0x4F9A9A), 16, 12),
        Skyscraper("Skyscraper"),
        CityHall("CityHall"),
    ];

    /// <summary>
    /// The last number is the footprint alone: unlike most inner designs, these fix their body
    /// height inside the method, so a wider house or shop does not grow taller.
    /// </summary>
    public static List<Building> Outer() =>
    [
        House("HouseRed", Rgb(0xE9DCC4), Rgb(0xB2402F), 12),
        House("HouseBlue", Rgb(0xC9D6E3), Rgb(0x3F5F8F), 12),
        House("HouseGreen", Rgb(0xE6E1B8), Rgb(0x4E7A3A), 14),
        Shop("ShopOrange", Rgb(0xF0A040), 14),
        Shop("ShopPurple", Rgb(0x8E6BB8), 12),
        Warehouse("Warehouse", Rgb(0x8C9196), 20),
        LowApartments("LowApartmentsYellow", Rgb(0xE3C75A), 16),
        LowApartments("LowApartmentsPeach", Rgb(0xE7A98C), 18),
        Garage("Garage", Rgb(0xB9A88E), 12),
        GasStation("GasStation"),
        Church("Church"),
    ];

    // ---- inner designs ----

    private static Building GlassTower(string name, Color body, Color glass, float w, float h)
    {
        // A box takes the centre of its base (x, bottom y, z), then width, height and depth. A
        // part placed at y = h thus stands on the roof.
        var parts = new List<MeshPart> { Box(0, 0, 0, w, h, w, body) };
        // The third and fourth values are the bottom and top of the glass: with h = 15 it runs
        // from 2 to 13.5, leaving a plain band of wall at both ends.
        parts.AddRange(GlassColumns(w, w, 2f, h - 1.5f, 4, 0.6f, glass));
        parts.Add(Box(0, h, 0, w + 0.4f, 0.8f, w + 0.4f, Roof));
        parts.Add(Box(-w * 0.2f, h, w * 0.15f, 3, 1.6f, 2.5f, Metal));
        // Roof slab and both units start at h, so the tallest of them, 1.6, sets the total: 15 +
        // 1.6 = 16.6 for the blue tower. Raising a unit means raising the height given to Make.
        parts.Add(Box(w * 0.22f, h, -w * 0.2f, 2.5f, 1.2f, 2.5f, Metal));
        return Make(name, parts, w, h + 1.6f);
    }

    private static Building OfficeBlock(string name, Color body, float w, float h)
    {
        var parts = new List<MeshPart> { Box(0, 0, 0, w, h, w, body) };
        parts.AddRange(GlassRows(w, w, 1f, h - 1f, 3.2f, 0.5f, Glass));
        parts.Add(Box(0, h, 0, w * 0.5f, 2.5f, w * 0.4f, Roof));
        // At 3.5 the tank overtops the 2.5 high roof box, and so decides the total height.
        parts.Add(Cylinder(w * 0.3f, h, w * 0.3f, 3f, 3.5f, Rgb(0x8A6E52)));
        return Make(name, parts, w, h + 3.5f);
    }

    private static Building ApartmentTower(string name, Color body, float w, float h)
    {
        var parts = new List<MeshPart> { Box(0, 0, 0, w, h, w, body) };
        parts.AddRange(GlassRows(w, w, 2f, h - 1f, 3f, 0.45f, Rgb(0xE2D7A8)));
        parts.Add(Box(0, 0, 0, w + 0.6f, 2.2f, w + 0.6f, Rgb(0x6B4A3A)));
        parts.Add(Box(0, h, 0, w + 0.3f, 0.6f, w + 0.3f, Roof));
        // The mast counts towards the total, which makes the collider 18 high over a body of 13.
        parts.Add(Box(w * 0.25f, h, w * 0.25f, 0.4f, 5f, 0.4f, Metal));
        return Make(name, parts, w, h + 5f);
    }

    private static Building SteppedTower(string name, Color body, float w)
    {
        // Each tier starts where the one below ends: 0 + 8, 8 + 5, 13 + 3 and a 3 high mast at 16
        // give the 19 passed to Make. The heights are literals, so changing one tier means moving
        // all above it, the glass ranges and that total.
        var parts = new List<MeshPart>
        {
            Box(0, 0, 0, w, 8, w, body),
            Box(0, 8, 0, w * 0.7f, 5, w * 0.7f, Shade(body, 0.93f)),
            Box(0, 13, 0, w * 0.42f, 3, w * 0.42f, Shade(body, 0.86f)),
            Box(0, 16, 0, 0.5f, 3, 0.5f, Metal),
        };
        parts.AddRange(GlassColumns(w, w, 1.2f, 7.5f, 5, 0.5f, DarkGlass));
        parts.AddRange(GlassColumns(w * 0.7f, w * 0.7f, 8.8f, 12.6f, 3, 0.5f, DarkGlass));
        return Make(name, parts, w, 19f);
    }

    private static Building Hotel(string name, Color body, float w, float h)
    {
        var parts = new List<MeshPart> { Box(0, 0, 0, w, h, w, body) };
        parts.AddRange(GlassRows(w, w, 4f, h - 1f, 3f, 0.55f, Rgb(0xBFE3F0)));
        parts.Add(Box(0, 0, w * 0.5f, w * 0.6f, 3.5f, 3f, White));
        // A thin upright sign across the roof; its 3 units are the h + 3 below.
        parts.Add(Box(0, h, 0, w * 0.8f, 3f, 0.6f, Rgb(0xE04848)));
        return Make(name, parts, w, h + 3f);
    }

    private static Building Skyscraper(string name)
    {
        // A wide low podium and a slim shaft set back from it: tall, yet the tank on the road beside it stays in view.
        const float w = 20, podium = 7, shaft = 11, h = 23;
        // With these sizes the shaft stands 4.5 back from the podium's edge on each side. The
        // spire starts at 25.5 and ends at 32.5, which is h + 9.5.
        var parts = new List<MeshPart>
        {
            Box(0, 0, 0, w, podium, w, Rgb(0x46525E)),
            Box(0, podium, 0, shaft, h - podium, shaft, Rgb(0x33414F)),
            Box(0, h, 0, shaft * 0.7f, 2.5f, shaft * 0.7f, Rgb(0x2A333D)),
            Cone(0, h + 2.5f, 0, 2f, 7f, Metal),
        };
        parts.AddRange(GlassRows(w, w, 1f, podium - 0.5f, 3f, 0.5f, Rgb(0x8FB8DA)));
        parts.AddRange(GlassColumns(shaft, shaft, podium + 1f, h - 1f, 3, 0.55f, Rgb(0x8FB8DA)));
        return Make(name, parts, w, h + 9.5f);
    }

    private static Building CityHall(string name)
    {
        const float w = 20, h = 12;
        var parts = new List<MeshPart>
        {
            Box(0, 0, 0, w, h, w, White),
            Box(0, 0, w * 0.5f, w * 0.7f, 1.2f, 3f, Rgb(0xC8C3B8)),
            Box(0, h, 0, w + 0.6f, 1f, w + 0.6f, Rgb(0xC8C3B8)),
            Cylinder(0, h + 1f, 0, 10f, 4f, White),
            Cone(0, h + 5f, 0, 10.5f, 7f, Rgb(0x6E9C8A)),
        };
        // Five columns at x = -6, -3, 0, 3 and 6, within the 14 wide step. They stand on its top
        // at 1.2 and, being h - 2.2 = 9.8 high, end at 11, one below the roof slab.
        for (int i = -2; i <= 2; i++) parts.Add(Cylinder(i * 3f, 1.2f, w * 0.5f + 0.8f, 1.1f, h - 2.2f, Rgb(0xF7F4EC)));
        parts.AddRange(GlassRows(w, w, 2f, h - 2f, 4f, 0.4f, DarkGlass));
        return Make(name, parts, w, h + 12f);
    }

    // ---- outer designs ----

    private static Building House(string name, Color walls, Color roof, float w)
    {
        const float h = 6;
        // The chimney also starts at h but is 4 high against the roof's 4.5, so the roof's peak
        // sets the total of 10.5.
        var parts = new List<MeshPart>
        {
            Box(0, 0, 0, w, h, w, walls),
            Pyramid(0, h, 0, w + 1.2f, 4.5f, roof),
            Box(0, 0, w * 0.5f, 2f, 3.2f, 0.3f, Rgb(0x6B4A2F)),
            Box(w * 0.28f, h, -w * 0.2f, 1.2f, 4f, 1.2f, Rgb(0x8A4B3A)),
        };
        parts.AddRange(GlassColumns(w, w, 1.6f, 4.4f, 2, 0.35f, Glass));
        return Make(name, parts, w, h + 4.5f);
    }

    private static Building Shop(string name, Color accent, float w)
    {
        const float h = 7;
        // The window is centred 0.1 behind the front wall but is 0.4 deep, so it shows 0.1 in
        // front of it; flush with the wall, the two faces would flicker against each other.
        var parts = new List<MeshPart>
        {
            Box(0, 0, 0, w, h, w, Rgb(0xDCD6CC)),
            Box(0, 0.6f, w * 0.5f - 0.1f, w * 0.9f, 2.8f, 0.4f, Glass),
            Box(0, 3.6f, w * 0.5f + 1f, w * 0.95f, 0.4f, 2.2f, accent),
            Box(0, h, w * 0.5f - 0.5f, w * 0.7f, 1.6f, 0.4f, accent),
            Box(-w * 0.2f, h, -w * 0.15f, 2.2f, 1.2f, 2.2f, Metal),
        };
        return Make(name, parts, w, h + 1.6f);
    }

    private static Building Warehouse(string name, Color body, float w)
    {
        const float h = 10;
        var parts = new List<MeshPart> { Box(0, 0, 0, w, h, w, body) };
        // Seven ribs, 2.67 apart when w = 20. They run right through the body and are 0.2 deeper
        // than it, so 0.1 shows at the front and back.
        for (int i = -3; i <= 3; i++) parts.Add(Box(i * w / 7.5f, 0, 0, 0.35f, h, w + 0.2f, Shade(body, 0.85f)));
        parts.Add(Box(0, 0, w * 0.5f, w * 0.45f, 6f, 0.3f, Rgb(0xC9A13A)));
        parts.Add(Box(0, h, 0, w - 1f, 1.2f, w - 1f, Roof));
        parts.Add(Cylinder(-w * 0.25f, h + 1.2f, 0, 1.6f, 1.5f, Metal));
        parts.Add(Cylinder(w * 0.25f, h + 1.2f, 0, 1.6f, 1.5f, Metal));
        return Make(name, parts, w, h + 2.7f);
    }

    private static Building LowApartments(string name, Color body, float w)
    {
        const float h = 14;
        var parts = new List<MeshPart> { Box(0, 0, 0, w, h, w, body) };
        parts.AddRange(GlassRows(w, w, 1f, h - 0.5f, 3.2f, 0.45f, Glass));
        parts.Add(Box(0, h, 0, w + 0.4f, 0.6f, w + 0.4f, Shade(body, 0.7f)));
        parts.Add(Box(-w * 0.25f, h + 0.6f, w * 0.2f, 3f, 2f, 3f, Roof));
        return Make(name, parts, w, h + 2.6f);
    }

    private static Building Garage(string name, Color body, float w)
    {
        const float h = 5;
        // Two doors, 0.36 w wide and centred 0.22 w either side of the middle, leave a strip of
        // 0.08 w between them: 0.96 when w = 12.
        var parts = new List<MeshPart>
        {
            Box(0, 0, 0, w, h, w, body),
            Box(-w * 0.22f, 0, w * 0.5f, w * 0.36f, 3.6f, 0.3f, Rgb(0x707780)),
            Box(w * 0.22f, 0, w * 0.5f, w * 0.36f, 3.6f, 0.3f, Rgb(0x707780)),
            Box(0, h, 0, w + 0.6f, 0.5f, w + 0.6f, Rgb(0x7A5C44)),
        };
        return Make(name, parts, w, h + 0.5f);
    }

    private static Building GasStation(string name)
    {
        const float w = 18;
        var parts = new List<MeshPart>
        {
            Box(0, 0, -w * 0.3f, w * 0.9f, 4.5f, w * 0.35f, White),
            Box(0, 0.5f, -w * 0.12f, w * 0.6f, 2.5f, 0.3f, Glass),
            Box(0, 6f, w * 0.12f, w, 1f, w * 0.6f, Rgb(0xD93A2E)),
            Box(0, 0, w * 0.45f, w * 0.5f, 0.3f, 1.2f, Rgb(0x444444)),
        };
        // Four posts, 6 high to meet the underside of the canopy, whose top at 7 is the total
        // height. The single collider made from that also fills the open space under the canopy.
        foreach (float px in new[] { -w * 0.35f, w * 0.35f })
            foreach (float pz in new[] { -w * 0.05f, w * 0.3f })
                parts.Add(Box(px, 0, pz, 0.6f, 6f, 0.6f, Metal));
        parts.Add(Box(-w * 0.15f, 0, w * 0.12f, 1f, 1.8f, 0.7f, Rgb(0xD93A2E)));
        parts.Add(Box(w * 0.15f, 0, w * 0.12f, 1f, 1.8f, 0.7f, Rgb(0xD93A2E)));
        return Make(name, parts, w, 7f);
    }

    private static Building Church(string name)
    {
        const float w = 14, h = 11;
        var stone = Rgb(0xCFC6B4);
        // The nave covers z from -7 to 4 and the bell tower 2 to 7, so they overlap by 2 and leave
        // no gap, and together span the 14 deep footprint. The tower's 13 plus its 7 high spire
        // give the total of 20.
        var parts = new List<MeshPart>
        {
            Box(0, 0, -1.5f, w * 0.7f, h, w - 3f, stone),
            Pyramid(0, h, -1.5f, w * 0.75f, 4f, Rgb(0x6B3F33)),
            Box(0, 0, w * 0.5f - 2.5f, 5f, 13f, 5f, Shade(stone, 0.95f)),
            Pyramid(0, 13f, w * 0.5f - 2.5f, 5.4f, 7f, Rgb(0x4E5D6B)),
            Box(0, 0, w * 0.5f, 1.8f, 3.4f, 0.3f, Rgb(0x5A3A22)),
        };
        // Set in the nave's walls, which stand back from the block's centre.
        var nave = Matrix4x4.CreateTranslation(0, 0, -1.5f);
        // The glass is laid out around the origin, so it is moved back by 1.5 with the nave.
        // System.Numerics applies the left matrix first: the pane's own placement, then the shift.
        // The other order would turn the shift along with any pane that is rotated.
        parts.AddRange(GlassColumns(w * 0.7f, w - 3f, 3f, 8f, 3, 0.25f, Rgb(0xC9A8E0)).Select(p => p with { transform = p.transform * nave }));
        return Make(name, parts, w, 20f);
    }

    // ---- the template ----

    /// <summary>The template with its stats from <see cref="BuildingTable"/>; a design missing there is a mistake caught at start-up.</summary>
    private static Building Make(string name, List<MeshPart> parts, float w, float h)
    {
        // Looked up before anything is created, so a missing name leaves no half-built object
        // behind. The match is case-sensitive.
        if (!BuildingTable.Stats.TryGetValue(name, out var stats))
            throw new InvalidOperationException($"The building \"{name}\" has no stats in the building table.");
        var go = new GameObject(name) { tag = "Building" };
        Render(go, Merge(name, parts)).isStatic = true;
        var box = go.AddComponent<BoxCollider>();
        // Here h is the total height including roof gear, and raising the centre by half of it
        // puts the bottom at y = 0. Eaves, steps and awnings that reach past w stay outside the
        // box.
        box.size = new Vector3(w, h, w);
        box.center = new Vector3(0, h * 0.5f, 0);
        var rb = go.AddComponent<Rigidbody>();
        // A standing building does not move; only its collapse (kinematic, unfrozen) does.
        rb.constraints = RigidbodyConstraints.FreezeAll;
        // With gravity off, lifting the constraints does not by itself make the building fall;
        // whatever runs the collapse has to move it.
        rb.useGravity = false;
        rb.mass = 1000f;
        var sound = go.AddComponent<AudioSource>();
        sound.clip = SoundBank.BuildingCollapse;
        // Otherwise the collapse would be heard as soon as a building appeared. The volume below
        // follows total height: 5.5 gives about 0.55 and 32.5 about 0.77, and the upper limit is
        // reached at 60.
        sound.playOnAwake = false;
        // Bigger buildings come down louder.
        sound.volume = Math.Clamp(0.5f + h / 120f, 0.5f, 1f);
        // The component is returned in place of the GameObject, so the lists hold Building
        // references, with type and health already set from the table.
        var building = go.AddComponent<Building>();
        building.type = stats.Type;
        building.health = stats.Health;
        return building;
    }
}
