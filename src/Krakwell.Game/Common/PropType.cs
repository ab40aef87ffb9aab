namespace Krakwell.Game.Common;

/// <summary>Trees break; rocks stay.</summary>
public enum PropType
{
    Tree = 0,
    Rock = 1,
}
