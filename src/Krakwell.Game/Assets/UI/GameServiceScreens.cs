/*
 * Builds the leaderboard and the achievements list on a common frame. Frame makes the root,
 * backdrop, panel and title; each builder then adds its own component, a status line and a fixed
 * number of rows, and Columns hands the finished rows to a ListColumns. The row texts start empty,
 * and their references go into parallel lists on the component, so index i means the same row in
 * each list. Keep the adds in row order when changing a loop.
 */
using System.Numerics;

namespace Krakwell.Game.Assets.UI;

/// <summary>The game service's two screens: the leaderboard (ten rows of place, score, date) and the twelve achievements.</summary>
public static class GameServiceScreens
{
    /// <summary>Above the home screen and its menus, below the rating dialog.</summary>
    public const int SortingOrder = 55;

    public static LeaderboardCanvas BuildLeaderboard(SceneParts parts)
    {
        var (root, panel) = Frame(parts, "LeaderboardCanvas", "LEADERBOARD", UiSprites.Leaderboard);
        var screen = root.AddComponent<LeaderboardCanvas>();
        screen.statusText = ScreenKit.Label(panel, "LeaderboardStatus", "", 46, new Vector2(0f, StatusY), new Vector2(860f, 70f), ScreenKit.DimTextColor, anchor: Top);
        var rows = new List<RectTransform>();
        for (int i = 0; i < LocalGameService.KeptScores; i++)
        {
            // Row centres step down from the panel's middle: row 0 at 440, row 9 at 440 - 9 * 112
            // = -568. With rows 96 high, the step leaves 16 units between them.
            float y = 440f - i * 112f;
            var row = ScreenKit.Panel(panel, "ScoreRow" + i, new Vector2(0f, y), new Vector2(880f, 96f), new Color(1f, 1f, 1f, i % 2 == 0 ? 0.07f : 0.03f), 30);
            rows.Add(row.GetComponent<RectTransform>()!);
            screen.placeTexts.Add(ScreenKit.Label(row, "Place", "", 50, new Vector2(-370f, 0f), new Vector2(100f, 90f), ScreenKit.TitleColor, bold: true));
            screen.scoreTexts.Add(ScreenKit.Label(row, "Score", "", 54, new Vector2(-140f, 0f), new Vector2(300f, 90f), bold: true));
            screen.dateTexts.Add(ScreenKit.Label(row, "Date", "", 40, new Vector2(230f, 0f), new Vector2(420f, 90f), ScreenKit.DimTextColor));
        }
        ScreenKit.IconButton(panel, "CloseButton", UiSprites.Close, new Vector2(-20f, -20f), 110f, ScreenKit.GreyButton, screen.CloseButton_Click, anchor: new Vector2(1f, 1f));
        // The same first height and step as in the loop above; change them together, or
        // ListColumns works with other positions than the rows were built at.
        Columns(root, panel, rows, 440f, 112f);
        return screen;
    }

    /// <summary>
    /// Only the count of the achievements is read here, to make one row for each; names and steps
    /// are left blank.
    /// </summary>
    public static AchievementsCanvas BuildAchievements(SceneParts parts)
    {
        var (root, panel) = Frame(parts, "AchievementsCanvas", "ACHIEVEMENTS", UiSprites.Trophy);
        var screen = root.AddComponent<AchievementsCanvas>();
        screen.statusText = ScreenKit.Label(panel, "AchievementsStatus", "", 46, new Vector2(0f, StatusY), new Vector2(860f, 70f), ScreenKit.DimTextColor, anchor: Top);
        var rows = new List<RectTransform>();
        for (int i = 0; i < AndroidStatsManager.Achievements.Count; i++)
        {
            // Twelve rows need a tighter step than the leaderboard's ten: the last centre is 460 -
            // 11 * 94 = -574 and its lower edge -616, the same as in the leaderboard.
            float y = 460f - i * 94f;
            var row = ScreenKit.Panel(panel, "AchievementRow" + i, new Vector2(0f, y), new Vector2(880f, 84f), new Color(1f, 1f, 1f, i % 2 == 0 ? 0.07f : 0.03f), 28);
            rows.Add(row.GetComponent<RectTransform>()!);
            var mark = ScreenKit.Picture(row, "Unlocked", UiSprites.Check, new Vector2(-400f, 0f), new Vector2(60f, 60f), ScreenKit.GreenButton);
            screen.unlockedMarks.Add(mark.gameObject);
            screen.nameTexts.Add(ScreenKit.Label(row, "Name", "", 40, new Vector2(-165f, 0f), new Vector2(390f, 80f), alignment: TextAnchor.MiddleLeft, bold: true));

            // The counter over its bar, both right of the name and inside the row.
            var track = SceneParts.NewChild("Track", row);
            // Across the row, which runs from -440 to 440, the mark takes -430 to -370, the name
            // -360 to 30 and the track 55 to 415. The track's top is at -13 and the counter's
            // bottom at -8, so they do not touch.
            ScreenKit.Place(track, new Vector2(235f, -22f), new Vector2(360f, 18f));
            var trackImage = track.AddComponent<Image>();
            trackImage.sprite = UiSprites.Bar;
            trackImage.type = ImageType.Sliced;
            trackImage.color = new Color(1f, 1f, 1f, 0.15f);
            trackImage.raycastTarget = false;
            var fill = SceneParts.NewChild("Fill", track);
            fill.AddComponent<RectTransform>().Stretch();
            var fillImage = fill.AddComponent<Image>();
            fillImage.sprite = UiSprites.White;
            // The fill covers the whole track and shows progress by the filled fraction of its
            // image, so its rectangle need not change size.
            fillImage.type = ImageType.Filled;
            fillImage.fillMethod = FillMethod.Horizontal;
            fillImage.color = ScreenKit.TitleColor;
            fillImage.raycastTarget = false;
            screen.progressBars.Add(fillImage);
            var steps = ScreenKit.Label(row, "Steps", "", 30, new Vector2(235f, 14f), new Vector2(360f, 44f), ScreenKit.DimTextColor, TextAnchor.MiddleRight);
            screen.stepTexts.Add(steps);
        }
        ScreenKit.IconButton(panel, "CloseButton", UiSprites.Close, new Vector2(-20f, -20f), 110f, ScreenKit.GreyButton, screen.CloseButton_Click, anchor: new Vector2(1f, 1f));
        Columns(root, panel, rows, 460f, 94f);
        return screen;
    }

    /// <summary>
    /// Both the size the panel is built with and the size of one column for ListColumns.
    /// </summary>
    private static readonly Vector2 PanelSize = new(960f, 1500f);

    /// <summary>The title's and the status line's heights below the panel's top edge, which they keep when the panel changes shape.</summary>
    private const float TitleY = -80f, StatusY = -190f;

    /// <summary>
    /// The middle of the panel's top edge. Heights given from it are negative and follow that edge,
    /// while the rows are placed from the panel's middle.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// Call it once all rows are made: ToArray copies the list, so a row added afterwards would be
    /// missing from the columns.
    /// </summary>
    private static void Columns(GameObject root, GameObject panel, List<RectTransform> rows, float firstRowY, float rowStep)
    {
        var columns = root.AddComponent<ListColumns>();
        columns.panel = panel.GetComponent<RectTransform>()!;
        columns.rows = rows.ToArray();
        columns.columnSize = PanelSize;
        columns.firstRowY = firstRowY;
        columns.rowStep = rowStep;
    }

    /// <summary>
    /// Returns the root, which takes the screen's component, and the panel, which takes its
    /// contents.
    /// </summary>
    private static (GameObject root, GameObject panel) Frame(SceneParts parts, string name, string title, Sprite icon)
    {
        var root = ScreenKit.NewScreen(parts, name, SortingOrder);
        // Made before the panel so that it lies behind it, and stretched over the root to dim
        // whatever is drawn below this screen.
        var back = SceneParts.NewChild("Backdrop", root);
        back.AddComponent<RectTransform>().Stretch();
        var backImage = back.AddComponent<Image>();
        backImage.sprite = UiSprites.White;
        backImage.color = new Color(0.02f, 0.03f, 0.06f, 0.75f);
        var panel = ScreenKit.Panel(root, name + "Panel", Vector2.Zero, PanelSize);
        ScreenKit.Picture(panel, "TitleIcon", icon, new Vector2(-330f, TitleY), new Vector2(90f, 90f), ScreenKit.TitleColor, Top);
        ScreenKit.Label(panel, "Title", title, 80, new Vector2(30f, TitleY), new Vector2(640f, 110f), ScreenKit.TitleColor, bold: true, anchor: Top);
        return (root, panel);
    }
}
