namespace Krakwell.Game.UI;

/// <summary>An edge of the screen, in the order the hit marks' pictures are drawn for.</summary>
public enum ScreenSide
{
    Left = 0,
    Bottom = 1,
    Right = 2,
    Top = 3,
}
