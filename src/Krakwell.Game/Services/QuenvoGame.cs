namespace Krakwell.Game.Services;

/// <summary>One entry of the more-games list: the game's record, its icon and its name.</summary>
public sealed class QuenvoGame : Behaviour
{
    [NotCopied] public QuenvoGameData Data = new();
    public Image IconImage = null!;
    public Text NameText = null!;
}
