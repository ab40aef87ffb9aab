namespace Krakwell.CatalogueServer;

/// <summary>
/// Serves the more-games catalogue on 127.0.0.1 so the game's more-games screen can be seen working:
/// <c>dotnet run --project tools/CatalogueServer [-- --port 8040]</c>, then start the game with
/// KRAKWELL_API_URL set to the address it prints.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        int port = 8040;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[i + 1], out var p) && p is > 0 and < 65536) { port = p; i++; }
            else
            {
                Console.Error.WriteLine("usage: CatalogueServer [--port N]   (default 8040)");
                return 2;
            }
        }
        using var server = new CatalogueServer(port);
        try { server.Start(); }
        catch (System.Net.HttpListenerException e)
        {
            Console.Error.WriteLine($"Could not listen on port {port}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"Catalogue of {server.Games.Count} games at {server.CatalogueUrl}");
        Console.WriteLine($"Point the game at it:  KRAKWELL_API_URL={server.CatalogueUrl} dotnet run --project src/Krakwell.Desktop");
        Console.WriteLine("Ctrl+C stops the server.");
        var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
        stop.Wait();
        return 0;
    }
}
