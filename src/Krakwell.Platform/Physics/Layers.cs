namespace Krakwell.Platform.Physics;

/// <summary>
/// Named physics layers (0…31). Every object is on exactly one (<see cref="GameObject.layer"/>); a mask has
/// one bit per layer. "Default" is 0 and "floor" is the ground that the fire rays hit; a scene may name more.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Floor = 8;

    private static readonly string?[] names = new string?[32];
    private static readonly object gate = new();

    static Layers()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        names[Floor] = "floor";
    }

    /// <summary>The layer's index, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (gate)
        {
            for (int i = 0; i < names.Length; i++)
                if (names[i] == name) return i;
            return -1;
        }
    }

    /// <summary>The layer's name, or an empty text for an unnamed layer.</summary>
    public static string LayerToName(int layer)
    {
        if (layer < 0 || layer > 31) return "";
        lock (gate) return names[layer] ?? "";
    }

    /// <summary>Names a layer, taking the first free index from 9 up; a known name keeps its index.</summary>
    public static int Define(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (gate)
        {
            int known = NameToLayer(name);
            if (known >= 0) return known;
            for (int i = Floor + 1; i < names.Length; i++)
            {
                if (names[i] != null) continue;
                names[i] = name;
                return i;
            }
            throw new InvalidOperationException($"no free physics layer left for \"{name}\"");
        }
    }

    /// <summary>The mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
