namespace Krakwell.Game.Services;

/// <summary>
/// One game of the more-games catalogue, as the service sends it and as the cache keeps it. Public fields in
/// this order: the XML cache writes its elements in field order, and the service's keys match these names.
/// </summary>
[Serializable]
public sealed class QuenvoGameData
{
    public int Index;

    /// <summary>The game's application identifier.</summary>
    public string ID = "";

    public string Name = "";
    public string Platform = "";

    /// <summary>Address of the icon picture.</summary>
    public string ImageUrl = "";

    /// <summary>Address of the store page.</summary>
    public string MarketUrl = "";
}
