namespace Krakwell.Game.Common;

public static partial class Helpers
{
    /// <summary>A colour from 0…255 channel values.</summary>
    public static Color hexColor(float r, float g, float b, float a) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
