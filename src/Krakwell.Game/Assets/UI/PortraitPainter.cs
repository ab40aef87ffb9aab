
namespace Krakwell.Game.Assets.UI;

/// <summary>
/// Paints the screens' template pictures once the first frame is on screen: the shop's tanks, the options' power-up
/// markers and the gift's gem are built with blank textures (<see cref="TemplatePortraits.Prepare"/>), painted on
/// a worker thread from the second frame on, and put into their textures here, on the main thread, as each is done.
/// A painting that fails is logged and done here instead, so no picture stays blank.
/// </summary>
public sealed class PortraitPainter : Behaviour
{
    [NotCopied] private int frames;
    [NotCopied] private TemplatePortraits.Painting? painting;

    /// <summary>True once every picture asked for ahead is in its texture.</summary>
    public bool done => frames > 1 && !enabled;

    protected override void Update()
    {
        // The first frame is the one the player waits for; the painting starts after it.
        if (frames++ == 0) return;
        painting ??= TemplatePortraits.PaintPending();
        // Read before the queue is emptied: a picture queued after the emptying waits for the next frame.
        bool finished = painting.Work.IsCompleted;
        while (painting.Done.TryDequeue(out var picture)) TemplatePortraits.Deliver([picture]);
        if (!finished) return;
        if (!painting.Work.IsCompletedSuccessfully)
        {
            Log.Line($"The screens' pictures could not be painted ahead ({painting.Work.Exception?.InnerException?.Message}); painting them now");
            TemplatePortraits.PaintMissingNow();
        }
        painting = null;
        enabled = false;
    }
}
