using System.Globalization;
using System.Runtime.CompilerServices;
using Krakwell.Game.Assets.UI;
using Krakwell.Platform.Video;

namespace Krakwell.FrameBench;

/// <summary>
/// What the game's memory holds, item by item, as far as the game can count it: the managed heap, the GPU's copies
/// (textures, the city's buffers; on a software rasteriser they live in the process too), meshes, the sound bank,
/// the promotion clips and the screens' template pictures. Resident memory is the kernel's figure.
/// </summary>
internal static class MemoryReport
{
    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);

    public static string Of(KrakwellGame game)
    {
        var scene = game.Scene!;
        var (rss, peak) = Resident.Read();
        var before = GC.GetGCMemoryInfo(GCKind.Any);
        string generations = string.Join(" ", before.GenerationInfo.ToArray().Select((g, i) => $"gen{(i < 3 ? i.ToString(CultureInfo.InvariantCulture) : i == 3 ? "LOH" : "POH")} {Mb(g.SizeAfterBytes)}"));
        // What the game holds, with what it let go of collected first.
        long live = GC.GetTotalMemory(forceFullCollection: true);
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        var (rssAfter, _) = Resident.Read();

        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in scene.Renderers)
            if (r is MeshRenderer { mesh: { } m }) meshes.Add(m);
        long meshBytes = meshes.Sum(m => (long)m.vertexCount * (12 + 12 + 8 + Unsafe.SizeOf<Color>()) + 4L * m.triangles.Length);

        long soundSamples = 0;
        foreach (var name in SoundBank.Names)
            if (SoundBank.Get(name) is { } clip) soundSamples += 2L * clip.samples * clip.channels;

        long clipBytes = 0;
        int clips = 0;
        foreach (var player in scene.FindObjectsOfType<VideoPlayer>())
            if (player.clip is { } c)
            {
                clips++;
                clipBytes += c.frames.Sum(f => (long)f.Length);
            }
        var (portraits, portraitBytes) = TemplatePortraits.Made;

        return $"memory: resident {rss:0} MB (peak {peak:0}); managed heap {Mb(before.HeapSizeBytes)} MB, {Mb(before.TotalCommittedBytes)} committed (after its last collection: {generations}); live after a full collection {Mb(live)} MB, {Mb(info.TotalCommittedBytes)} committed, resident then {rssAfter:0} MB; "
            + $"3D textures {Mb(game.Drawer!.Textures.Bytes)} MB ({game.Drawer.Textures.Count}); UI textures {Mb(game.Ui?.TextureBytes ?? 0)} MB; "
            + $"static cells' buffers {Mb(game.Drawer.CellBufferBytes)} MB; meshes in the scene {Mb(meshBytes)} MB ({meshes.Count}, managed); "
            + $"sound bank samples {Mb(soundSamples)} MB (managed; OpenAL holds a copy of each clip once played); "
            + $"promotion clips {Mb(clipBytes)} MB ({clips} decoded); template pictures {Mb(portraitBytes)} MB ({portraits})";
    }
}
