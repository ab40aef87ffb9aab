namespace Krakwell.Game.UI;

/// <summary>The options screen (sound, music, vibration).</summary>
public class OptionsCanvas : BaseCanvas
{
}
