
namespace Krakwell.Game.Assets.UI;

/// <summary>
/// Paints the screens' template pictures once the first frame is on screen: the shop's tanks, the options' power-up
/// markers and the gift's gem are built with blank textures (<see cref="TemplatePortraits.Prepare"/>), painted on
/// worker threads from the second frame on, and put into their textures here, on the main thread, when all are done.
/// A painting that fails is logged and done here instead, so no picture stays blank.
/// </summary>
public sealed class PortraitPainter : Behaviour
{
    [NotCopied] private int frames;
    [NotCopied] private Task<(Texture2DData target, Texture2DData painted)[]>? painting;

    /// <summary>True once every picture asked for ahead is in its texture.</summary>
    public bool done => frames > 1 && !enabled;

    protected override void Update()
    {
        // The first frame is the one the player waits for; the painting starts after it.
        if (frames++ == 0) return;
        painting ??= TemplatePortraits.PaintPending();
        if (!painting.IsCompleted) return;
        if (painting.IsCompletedSuccessfully) TemplatePortraits.Deliver(painting.Result);
        else
        {
            Log.Line($"The screens' pictures could not be painted ahead ({painting.Exception?.InnerException?.Message}); painting them now");
            TemplatePortraits.PaintMissingNow();
        }
        painting = null;
        enabled = false;
    }
}
