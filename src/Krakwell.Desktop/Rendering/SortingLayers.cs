namespace Krakwell.Desktop.Rendering;

/// <summary>Sorting layers by name, in the order they were first seen after "Default" (which is always first).</summary>
internal static class SortingLayers
{
    private static readonly List<string> Names = ["Default"];

    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        int i = Names.IndexOf(name);
        if (i >= 0) return i;
        Names.Add(name);
        return Names.Count - 1;
    }
}
