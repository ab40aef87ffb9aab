namespace Krakwell.Platform.Core;

/// <summary>Work started early on a thread of its own, so it is done by the time it is asked for.</summary>
public static class AheadOfTime
{
    /// <summary>
    /// Runs <paramref name="work"/> on a background thread (not the pool's, which start-up keeps busy). A failure
    /// is logged as preparing <paramref name="what"/>: whatever was not made ahead is made when first asked for.
    /// </summary>
    public static void Start(string what, Action work)
    {
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"preparing {what} ahead");
            }
        })
        { IsBackground = true, Name = "Preparing " + what };
        thread.Start();
    }
}
