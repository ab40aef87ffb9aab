namespace Krakwell.Platform.UI;

/// <summary>Clips what is under it to its rectangle, for drawing and for touches (the view of a scrolling list).</summary>
public sealed class RectMask2D : Behaviour
{
}
