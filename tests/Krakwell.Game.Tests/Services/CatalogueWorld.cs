
namespace Krakwell.Game.Tests.Services;

/// <summary>
/// The real game scene with a catalogue server of its own on 127.0.0.1 that the game's fetch and icons go to,
/// a short HTTP time limit, and a recording address opener. Nothing runs until the first frame.
/// </summary>
public sealed class CatalogueWorld : IDisposable
{
    public CatalogueWorld(TimeSpan? timeout = null)
    {
        Server = new CatalogueServer.CatalogueServer();
        Server.Start();
        World = new GameWorld();
        World.Scene.SetService(new HttpService { Timeout = timeout ?? TimeSpan.FromSeconds(5) });
        Opener = RecordingAddressOpener.Install(World.Scene);
        Data.apiUrl = Server.CatalogueUrl;
        // A fresh install: the first frame fetches.
        Data.DeleteKey(StoredKeys.LastServerRefresh);
        // Headless frames cost next to nothing: a rest each lets the network keep up with the frames.
        World.Host.BeforeFrame += () => Thread.Sleep(1);
    }

    public CatalogueServer.CatalogueServer Server { get; }
    public GameWorld World { get; }
    public RecordingAddressOpener Opener { get; }
    public HeadlessHost Host => World.Host;
    public DataManager Data => World.Game.dataManager;
    public DateTime Now => World.Host.Clock.UtcNow;

    /// <summary>Runs frames until the log holds <paramref name="line"/> (or a line with it).</summary>
    public void RunUntilLogged(LogCapture log, string line, int maxFrames = 20_000)
        => Assert.True(Host.RunUntil(() => log.Contains(line), maxFrames), $"\"{line}\" never came; the log: {string.Join(" | ", log.Lines)}");

    public int CatalogueRequests => Server.Requests.Count(p => p == CatalogueServer.CatalogueServer.CataloguePath);

    /// <summary>A catalogue record pointing at the server's icon for <paramref name="id"/>.</summary>
    public QuenvoGameData Record(string id, string name, string? imageUrl = null, string? marketUrl = "") => new()
    {
        ID = id,
        Name = name,
        Platform = "android",
        ImageUrl = imageUrl ?? Server.IconUrl(id),
        MarketUrl = marketUrl == "" ? "https://play.google.com/store/apps/details?id=" + id : marketUrl!,
    };

    /// <summary>Puts <paramref name="records"/> in the cache with no fetch due.</summary>
    public void Cache(List<QuenvoGameData> records)
    {
        Data.LastServerRefresh = Now;
        Data.ServerDataCache = records;
    }

    public void Dispose()
    {
        Server.Dispose();
        World.Dispose();
    }
}
