/*
 * Builds the scenery pieces as game objects, each with one merged mesh, a box collider and a Prop
 * component. Build lists the parts and sizes, and both Tree and Rock pass them to Make; Tree then
 * hangs a burst effect on the finished prop. The width and height are given by hand, not measured
 * from the parts, so a reshaped piece needs new ones too.
 */
using System.Numerics;
using static Krakwell.Game.Assets.World.CityMeshes;

namespace Krakwell.Game.Assets.World;

/// <summary>
/// Trees and rocks for the border band of each block. A template whose name contains "tree" is a tree: it breaks
/// with a burst of leaves ("FX_ExplodeTree"). Rocks never break.
/// </summary>
internal static class PropTemplates
{
    private static readonly Color Bark = Rgb(0x6B4B33);

    public static List<Prop> Build() =>
    [
        Tree("PineTree", [Trunk(0, 0, 0, 0.8f, 2.5f, Bark), Cone(0, 2f, 0, 5f, 4.5f, Rgb(0x2F6B3A)), Cone(0, 4.5f, 0, 3.6f, 4f, Rgb(0x367A42))], 3.4f, 8.5f, Rgb(0x3C8A48)),
        Tree("RoundTree", [Trunk(0, 0, 0, 0.9f, 3f, Bark), Box(0, 2.6f, 0, 4.6f, 3.8f, 4.6f, Rgb(0x4F9A3E), 20f), Box(0.3f, 3.4f, -0.2f, 3.4f, 3.4f, 3.4f, Rgb(0x5DAA48), 55f)], 4.2f, 7f, Rgb(0x5DAA48)),
        Tree("TallTree", [Trunk(0, 0, 0, 0.7f, 2f, Bark), Cone(0, 1.5f, 0, 2.8f, 9f, Rgb(0x2E5E36))], 2.6f, 10.5f, Rgb(0x2E5E36)),
        Tree("BlossomTree", [Trunk(0, 0, 0, 0.8f, 2.6f, Bark), Box(0, 2.4f, 0, 4f, 3.2f, 4f, Rgb(0xE59AB8), 35f), Box(0, 3.2f, 0, 2.8f, 2.6f, 2.8f, Rgb(0xF0B5CB), 10f)], 3.8f, 6f, Rgb(0xF0B5CB)),
        Rock("Rock", [Box(0, 0, 0, 3.2f, 1.8f, 2.6f, Rgb(0x8B8C8E), 15f), Box(0.6f, 0.8f, 0.3f, 2f, 1.4f, 1.8f, Rgb(0x9A9B9D), 40f)], 3.4f, 2.4f),
        Rock("Boulder", [Box(0, 0, 0, 4.5f, 2.8f, 4f, Rgb(0x7C7A76), 30f), Box(-0.8f, 1.6f, 0.4f, 2.6f, 1.8f, 2.4f, Rgb(0x8E8B86), 65f), Box(1.4f, 0, -1.2f, 1.6f, 1.2f, 1.6f, Rgb(0x6F6D69), 10f)], 4.6f, 3.4f),
    ];

    private static Prop Tree(string name, MeshPart[] parts, float width, float height, Color leaves)
    {
        var prop = Make(name, parts, width, height, PropType.Tree);
        // The with expressions recolour copies, so the shared presets keep their own colours for
        // the next tree.
        var fx = SceneParts.NewEffect("FX_ExplodeTree", prop.gameObject,
            ParticlePresets.TreeLeaves with { From = leaves, To = leaves.WithAlpha(0f) },
            ParticlePresets.TreeSplinters with { From = Bark, To = Bark.WithAlpha(0.2f) });
        // Puts the burst in the crown, not at the foot: the 8.5 high PineTree bursts at 5.1.
        fx.transform.localPosition = new Vector3(0, height * 0.6f, 0);
        return prop;
    }

    private static Prop Rock(string name, MeshPart[] parts, float width, float height) => Make(name, parts, width, height, PropType.Rock);

    private static Prop Make(string name, MeshPart[] parts, float width, float height, PropType type)
    {
        var go = new GameObject(name) { tag = "Prop" };
        Render(go, Merge(name, parts)).isStatic = true;
        var box = go.AddComponent<BoxCollider>();
        // The footprint is square, as one width serves x and z: Rock's 3.2 by 2.6 base slab gets a
        // 3.4 by 3.4 box.
        box.size = new Vector3(width, height, width);
        // Raised by half its height, the box stands on the ground as the parts do.
        box.center = new Vector3(0, height * 0.5f, 0);
        var prop = go.AddComponent<Prop>();
        prop.type = type;
        return prop;
    }
}
