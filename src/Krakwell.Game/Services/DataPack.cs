namespace Krakwell.Game.Services;

/// <summary>One answer of the more-games service: its identifier and the list of games.</summary>
[Serializable]
public sealed class DataPack
{
    public string ID = "";
    public List<QuenvoGameData> List = new();
}
