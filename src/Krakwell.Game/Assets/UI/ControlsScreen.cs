/*
 * Builds the key-binding screen in code and wires it to the ControlsCanvas component that handles
 * its clicks. Build adds that component before the rows and buttons, because their handlers are
 * bound to it, then makes one Row for each entry of InputBindings.All. Row creates the key and pad
 * texts empty and returns references to them in a ControlsRow, which Build collects in screen.rows
 * in the order of the actions.
 */
using System.Numerics;

namespace Krakwell.Game.Assets.UI;

/// <summary>The controls screen: a row an action (its name, two key buttons, the pad's part), a status line, Defaults and OK.</summary>
public static class ControlsScreen
{
    /// <summary>Over the options and the pause screen, below the rating dialog.</summary>
    public const int SortingOrder = 58;

    /// <summary>
    /// Distance between the centres of neighbouring rows; a row's panel is 8 units shorter, which
    /// leaves the gap between them.
    /// </summary>
    public const float RowHeight = 80f;

    public static ControlsCanvas Build(SceneParts parts)
    {
        var root = ScreenKit.NewScreen(parts, "ControlsCanvas", SortingOrder);
        root.GetComponent<CanvasScaler>()!.referenceResolution = HomeScreen.Box;
        var screen = root.AddComponent<ControlsCanvas>();
        screen.darkPanelFade = ScreenKit.DarkPanel(root, 0.92f);

        var window = ScreenKit.Panel(ScreenKit.AboveBanner(root), "UIP_Window", Vector2.Zero, new Vector2(1040f, 1100f));
        ScreenKit.Animate(window, MotionDirection.Top, 0f, duration: 0.7f);
        ScreenKit.Label(window, "Title", "CONTROLS", 76, new Vector2(0f, 480f), new Vector2(900f, 100f), ScreenKit.TitleColor, bold: true);
        ScreenKit.Label(window, "KeysHeading", "KEYS", 30, new Vector2(95f, 410f), new Vector2(400f, 44f), ScreenKit.DimTextColor, bold: true);
        ScreenKit.Label(window, "PadHeading", "PAD", 30, new Vector2(405f, 410f), new Vector2(190f, 44f), ScreenKit.DimTextColor, bold: true);

        // Row centres run down from 345 in steps of 80. The ninth sits at -295 and ends at -331,
        // above the status line's top at -357; a tenth, at -375, would overlap it.
        var actions = InputBindings.All;
        for (int i = 0; i < actions.Count; i++)
            screen.rows.Add(Row(window, screen, actions[i], 345f - i * RowHeight, i));

        screen.statusText = ScreenKit.Label(window, "Status", ControlsCanvas.IntroText, 36, new Vector2(0f, -385f), new Vector2(960f, 56f), ScreenKit.DimTextColor);
        ScreenKit.TextButton(window, "DefaultsButton", "DEFAULTS", new Vector2(-230f, -474f), new Vector2(400f, 100f), ScreenKit.BlueButton, screen.Defaults_Click, UiSprites.Replay, 46);
        ScreenKit.TextButton(window, "OKButton", "OK", new Vector2(230f, -474f), new Vector2(400f, 100f), ScreenKit.GreenButton, screen.OK_Click, UiSprites.Check, 52);
        return screen;
    }

    private static ControlsRow Row(GameObject window, ControlsCanvas screen, InputAction action, float y, int index)
    {
        var row = ScreenKit.Panel(window, action + "Row", new Vector2(0f, y), new Vector2(980f, RowHeight - 8f), new Color(1f, 1f, 1f, index % 2 == 0 ? 0.07f : 0.03f), 26);
        var line = new ControlsRow { action = action };
        ScreenKit.Label(row, "Action", InputBindings.Describe(action), 40, new Vector2(-280f, 0f), new Vector2(380f, 70f), alignment: TextAnchor.MiddleLeft, bold: true);
        bool rebindable = InputBindings.IsRebindable(action);
        for (int slot = 0; slot < InputBindings.SlotsPerAction; slot++)
        {
            // Slots 0 and 1 are centred at -5 and 195, so their midpoint is 95, under the KEYS
            // heading. A third slot would land at 395, on the pad text.
            var pos = new Vector2(-5f + slot * 200f, 0f);
            var size = new Vector2(184f, 64f);
            GameObject key;
            if (rebindable)
            {
                // The lambda needs its own copy: a for loop has one shared variable, so each
                // button would otherwise report the final value of slot.
                int s = slot;
                key = ScreenKit.TextButton(row, "Key" + slot + "Button", "", pos, size, ScreenKit.GreyButton, () => screen.Key_Click(action, s), fontSize: 34).gameObject;
            }
            else
            {
                key = ScreenKit.Panel(row, "Key" + slot, pos, size, new Color(0f, 0f, 0f, 0.25f), 24);
                ScreenKit.Label(key, "Key" + slot + "ButtonLabel", "", 34, Vector2.Zero, size, ScreenKit.DimTextColor, bold: true);
            }
            // Both branches must yield a child with this exact label name, or Find's result cannot
            // be used here. Adding in slot order keeps keyTexts[slot] matched to its button.
            line.keyTexts.Add(key.transform.Find("Key" + slot + "ButtonLabel")!.GetComponent<Text>()!);
        }
        var pad = ScreenKit.Label(row, "Pad", "", 28, new Vector2(395f, 0f), new Vector2(180f, 70f), ScreenKit.DimTextColor);
        pad.horizontalOverflow = HorizontalWrapMode.Wrap;
        line.padText = pad;
        return line;
    }
}
