namespace Krakwell.Game.Services;

/// <summary>One game the cross-promotion panel can show: built in code from the promoted games' table.</summary>
public sealed class PromotionApp
{
    /// <summary>Not used by the panel.</summary>
    public int index;

    /// <summary>Shown under the clip.</summary>
    public string name = "";

    /// <summary>The game's application identifier.</summary>
    public string id = "";

    /// <summary>The store page on the other phone platform; not used.</summary>
    public string urlIOS = "";

    /// <summary>The store page opened when the panel is tapped.</summary>
    public string urlAndroid = "";

    /// <summary>File name of the clip shipped with the game.</summary>
    public string videoSource = "";

    /// <summary>True once built; cleared when the app leaves the list.</summary>
    public bool status;

    /// <summary>Weight of the app in the random pick.</summary>
    public int importance;

    public string CurrentUrl => urlAndroid;

    public override string ToString() => $"PromotionApp({name}, weight {importance})";
}
