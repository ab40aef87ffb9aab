using System.Globalization;

namespace Krakwell.Game.UI;

/// <summary>The game service's leaderboard: the player's best scores, best first, each with its date.</summary>
public sealed class LeaderboardCanvas : GameServicePanel
{
    /// <summary>One row a score: its place, the score and the date.</summary>
    public List<Text> placeTexts = new(), scoreTexts = new(), dateTexts = new();

    public void Open(IGameService service)
    {
        shownOnce = true;
        var scores = service.connectionState == IGameService.Connected ? service.Scores(AndroidStatsManager.LEADERBOARD_ID) : [];
        for (int i = 0; i < scoreTexts.Count; i++)
        {
            bool has = i < scores.Count;
            placeTexts[i].text = has ? (i + 1).ToString(CultureInfo.InvariantCulture) : "";
            scoreTexts[i].text = has ? scores[i].Score.ToString(CultureInfo.InvariantCulture) : "";
            dateTexts[i].text = has ? scores[i].DateUtc.ToLocalTime().ToString("d MMM yyyy  HH:mm", CultureInfo.InvariantCulture) : "";
        }
        statusText.text = service.connectionState != IGameService.Connected ? "Not connected to the game service"
            : scores.Count == 0 ? "No scores yet: finish a run!" : "Your best runs";
        gameObject.SetActive(true);
    }
}
