using System.Globalization;

namespace Krakwell.Game.UI;

/// <summary>The game service's achievements: each with its name, a progress bar and a mark once unlocked.</summary>
public sealed class AchievementsCanvas : GameServicePanel
{
    public List<Text> nameTexts = new(), stepTexts = new();
    public List<Image> progressBars = new();
    public List<GameObject> unlockedMarks = new();

    public void Open(IGameService service)
    {
        shownOnce = true;
        var list = service.achievements;
        int unlocked = 0;
        for (int i = 0; i < nameTexts.Count; i++)
        {
            var a = i < list.Count ? list[i] : null;
            nameTexts[i].text = a?.Name ?? "";
            stepTexts[i].text = a == null ? "" : CounterText(a.Id, a.CurrentSteps, a.TotalSteps);
            progressBars[i].fillAmount = a?.Progress ?? 0f;
            bool done = a != null && a.State == AchievementState.Unlocked;
            unlockedMarks[i].SetActive(done);
            if (done) unlocked++;
        }
        statusText.text = service.connectionState != IGameService.Connected ? "Not connected to the game service"
            : string.Format(CultureInfo.InvariantCulture, "{0} of {1} unlocked", unlocked, list.Count);
        gameObject.SetActive(true);
    }

    /// <summary>Thousands set apart by a space, as the achievements' names write them ("1 000 points").</summary>
    private static readonly NumberFormatInfo Grouped = new() { NumberGroupSeparator = " ", NumberGroupSizes = [3] };

    /// <summary>The counter of an achievement's row: "463 / 1 000 points", "3 / 10 medals".</summary>
    public static string CounterText(string id, int steps, int totalSteps)
    {
        var (done, goal, unit) = AndroidStatsManager.PlayerProgress(id, steps, totalSteps);
        return string.Format(Grouped, "{0:N0} / {1:N0} {2}", done, goal, unit);
    }
}
