namespace Krakwell.Game.GameFlow;

/// <summary>The kind of value a preference key holds, and how <see cref="DataManager"/> encodes it.</summary>
public enum StoredKind
{
    Int,
    Float,
    Text,
    Bool,
    Date,
}

/// <summary>One key of the preference store with its kind and the value a read gives when the key is absent.</summary>
public sealed record StoredKey(string Key, StoredKind Kind, object Default);

/// <summary>
/// Every key the game keeps in the preference store, with its default. Owners read and write through these
/// names so that a key is spelled once. A key marked "+ id" gets the decimal id appended (charVehicleStatus8).
/// </summary>
public static class StoredKeys
{
    public const string CurrentLevel = "CurrentLevel";
    public const string ConsecutiveLostCount = "consecutiveLostCount";
    public const string PlayerVehicleType = "PlayerVehicleType";

    /// <summary>+ id: the tank with that vehicle type is owned.</summary>
    public const string CharVehicleStatus = "charVehicleStatus";

    public const string GameStartCount = "GameStartCount";
    public const string IsVibrate = "IsVibrate";
    public const string IsMute = "isMute";
    public const string IsMusic = "isMusic";
    public const string GemCount = "GemCount";
    public const string GamesPlayedCount = "gamesPlayedCount";
    public const string HighScore = "highScore";
    public const string GivenGiftCount = "givenGiftCount";
    public const string LastGivenGiftDate = "lastGivenGiftDate";
    public const string GiftCanvasOpened = "giftCanvasOpened";
    public const string ShopCanvasOpened = "shopCanvasOpened";
    public const string CurrentTimeStep = "currentTimeStep";
    public const string NextRatePopupTarget = "NextRatePopupTarget";
    public const string QuenvoGamesServerData = "QuenvoGamesServerData";
    public const string LastServerRefresh = "LastServerRefresh";

    public const int DefaultCurrentLevel = 1;
    public const int DefaultConsecutiveLostCount = 0;
    public const int DefaultPlayerVehicleType = (int)VehicleType.MiniTank;
    public const bool DefaultCharVehicleStatus = false;
    public const int DefaultGameStartCount = 0;
    public const bool DefaultIsVibrate = true;
    public const bool DefaultIsMute = false;
    public const bool DefaultIsMusic = true;
    public const int DefaultGemCount = 0;

    /// <summary>−1 means the game was never played (the first play turns it to 0).</summary>
    public const int DefaultGamesPlayedCount = -1;

    public const int DefaultHighScore = 0;
    public const int DefaultGivenGiftCount = 0;
    public const bool DefaultGiftCanvasOpened = false;
    public const bool DefaultShopCanvasOpened = false;
    public const float DefaultCurrentTimeStep = 0.033f;

    /// <summary>The rate manager's first try interval: the prompt is first offered at the second launch.</summary>
    public const int DefaultNextRatePopupTarget = 2;

    public const string DefaultQuenvoGamesServerData = "";

    /// <summary>
    /// The "none" date of both date keys. Their owners (the daily gift, the more-games cache) store a real
    /// date on the first read that finds this: the current UTC time and the earliest date respectively.
    /// </summary>
    public static readonly DateTime NoDate = DateTime.MinValue;

    /// <summary>The key of the owned flag of one tank: "charVehicleStatus" + the decimal id.</summary>
    public static string VehicleStatusKey(int vehicleID) => CharVehicleStatus + vehicleID.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The whole table (the "+ id" key shown with the id of the long tank).</summary>
    public static IReadOnlyList<StoredKey> Table { get; } =
    [
        new(CurrentLevel, StoredKind.Int, DefaultCurrentLevel),
        new(ConsecutiveLostCount, StoredKind.Int, DefaultConsecutiveLostCount),
        new(PlayerVehicleType, StoredKind.Int, DefaultPlayerVehicleType),
        new(VehicleStatusKey((int)VehicleType.LongTank), StoredKind.Bool, DefaultCharVehicleStatus),
        new(GameStartCount, StoredKind.Int, DefaultGameStartCount),
        new(IsVibrate, StoredKind.Bool, DefaultIsVibrate),
        new(IsMute, StoredKind.Bool, DefaultIsMute),
        new(IsMusic, StoredKind.Bool, DefaultIsMusic),
        new(GemCount, StoredKind.Int, DefaultGemCount),
        new(GamesPlayedCount, StoredKind.Int, DefaultGamesPlayedCount),
        new(HighScore, StoredKind.Int, DefaultHighScore),
        new(GivenGiftCount, StoredKind.Int, DefaultGivenGiftCount),
        new(LastGivenGiftDate, StoredKind.Date, NoDate),
        new(GiftCanvasOpened, StoredKind.Bool, DefaultGiftCanvasOpened),
        new(ShopCanvasOpened, StoredKind.Bool, DefaultShopCanvasOpened),
        new(CurrentTimeStep, StoredKind.Float, DefaultCurrentTimeStep),
        new(NextRatePopupTarget, StoredKind.Int, DefaultNextRatePopupTarget),
        new(QuenvoGamesServerData, StoredKind.Text, DefaultQuenvoGamesServerData),
        new(LastServerRefresh, StoredKind.Date, NoDate),
    ];

    /// <summary>Reads a table entry through <paramref name="data"/> with the entry's own default.</summary>
    public static object Read(DataManager data, StoredKey k) => k.Kind switch
    {
        StoredKind.Int => data.GetInt(k.Key, (int)k.Default),
        StoredKind.Float => data.GetFloat(k.Key, (float)k.Default),
        StoredKind.Text => data.GetString(k.Key, (string)k.Default),
        StoredKind.Bool => data.GetBool(k.Key, (bool)k.Default),
        _ => data.GetDate(k.Key, (DateTime)k.Default),
    };
}
