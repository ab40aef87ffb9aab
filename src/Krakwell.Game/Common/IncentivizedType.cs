namespace Krakwell.Game.Common;

/// <summary>What a rewarded video pays for.</summary>
public enum IncentivizedType
{
    ExtraLife = 1,
    EarnCurrency = 2,
    FullHealth = 3,
}
