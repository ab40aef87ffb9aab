/*
 * Drives FocusNavigator with keys and a game pad and checks which button holds the focus, which
 * one is pressed and when the back action runs. Grid builds the shared screen and collects the
 * evidence: button names in Clicks and a count in Backs. Input takes effect in a frame, so each
 * key or pad change is followed by one before the focus is read. The later tests put further
 * canvases above the grid and check that the focus moves to one only if it has a FocusScope, and
 * that keys still held do not act there.
 */
using System.Numerics;

namespace Krakwell.Platform.Tests.UI;

public sealed class FocusNavigatorTests
{
    /// <summary>A screen of four buttons in two rows (TL TR over BL BR), BR the default, its back key counted.</summary>
    private sealed class Grid
    {
        /// <summary>
        /// Order 10 leaves room above for the banner at 50 and the dialog at 60.
        /// </summary>
        public readonly UiFixture F = new(sortingOrder: 10, name: "Screen");
        public readonly List<string> Clicks = new();
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly FocusScope Scope;
        public int Backs;

        public Grid()
        {
            // Positive y is up, so this list is also the reading order: TL, TR, BL, BR.
            foreach (var (name, pos) in new[] { ("TL", new Vector2(-250, 200)), ("TR", new Vector2(250, 200)), ("BL", new Vector2(-250, -200)), ("BR", new Vector2(250, -200)) })
                Buttons[name] = F.Btn(F.Centered(name, F.Canvas.transform, pos, new Vector2(300, 150)), Clicks);
            Scope = F.Canvas.gameObject.AddComponent<FocusScope>();
            // The default is the last button in reading order, so a test can tell it from a
            // fallback to the first one, and a Tab from it has to wrap.
            Scope.defaultButton = Buttons["BR"];
            Scope.back = () => { Backs++; return true; };
            // The navigator picks its focus during a frame; after this one BR is focused and a
            // test can start.
            F.Host.RunFrame();
        }

        public FocusNavigator Nav => FocusNavigator.For(F.Scene);

        public string? Focused => Nav.focused?.gameObject.name;

        public void Tap(KeyCode key) => F.Host.TapKey(key);

        /// <summary>
        /// Holds the button for one frame and clears it for another, so that the next tap of the
        /// same button counts as a new press.
        /// </summary>
        public void PadTap(GamePadButtons b)
        {
            F.Host.Input().SetGamePad(new GamePadInput(true, default, default, 0f, 0f, b));
            F.Host.RunFrame();
            F.Host.Input().SetGamePad(new GamePadInput(true, default, default, 0f, 0f, GamePadButtons.None));
            F.Host.RunFrame();
        }
    }

    /// <summary>
    /// Each case starts at BR. Left then Up goes BR, BL, TL; three Tabs go TL, TR, BL.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.UpArrow }, "TR")]
    [InlineData(new[] { KeyCode.LeftArrow }, "BL")]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.UpArrow }, "TL")]
    [InlineData(new[] { KeyCode.DownArrow, KeyCode.RightArrow }, "BR")] // at the edge the focus stays
    [InlineData(new[] { KeyCode.Tab }, "TL")]                           // reading order wraps round
    [InlineData(new[] { KeyCode.Tab, KeyCode.Tab, KeyCode.Tab }, "BL")]
    public void Arrows_and_Tab_move_the_focus_from_the_default_and_Enter_presses_it(KeyCode[] keys, string ends)
    {
        var g = new Grid();
        Assert.Equal("BR", g.Focused);
        foreach (var k in keys) g.Tap(k);
        Assert.Equal(ends, g.Focused);
        // Moving the focus alone must press nothing; the clicks come from Return and Space below.
        Assert.Empty(g.Clicks);
        g.Tap(KeyCode.Return);
        Assert.Equal([ends], g.Clicks);
        g.Tap(KeyCode.Space);
        Assert.Equal([ends, ends], g.Clicks);
    }

    [Fact]
    public void Shift_Tab_goes_back_and_the_pad_moves_and_presses_too()
    {
        var g = new Grid();
        var input = g.F.Host.Input();
        // Shift is held around the whole Tab tap. Without it the focus would wrap forward to TL
        // instead of going back to BL.
        input.KeyDown(KeyCode.LeftShift);
        g.Tap(KeyCode.Tab);
        input.KeyUp(KeyCode.LeftShift);
        g.F.Host.RunFrame();
        Assert.Equal("BL", g.Focused);

        g.PadTap(GamePadButtons.DPadUp);
        Assert.Equal("TL", g.Focused);
        // The left stick pushed right moves once, then repeats while held.
        input.SetGamePad(new GamePadInput(true, new Vector2(0.9f, 0.1f), default, 0f, 0f, GamePadButtons.None));
        g.F.Host.RunFrame();
        Assert.Equal("TR", g.Focused);
        // The stick swings from right to down without passing the centre. The new direction moves
        // the focus in its first frame and does not wait for the repeat delay.
        input.SetGamePad(new GamePadInput(true, new Vector2(0f, -0.9f), default, 0f, 0f, GamePadButtons.None));
        g.F.Host.RunFrame();
        Assert.Equal("BR", g.Focused);
        // The stick is centred before A is tapped, so that no held direction can carry the focus
        // away from BR first.
        input.SetGamePad(new GamePadInput(true, default, default, 0f, 0f, GamePadButtons.None));
        g.F.Host.RunFrame();
        g.PadTap(GamePadButtons.A);
        Assert.Equal(["BR"], g.Clicks);
        g.PadTap(GamePadButtons.B);
        Assert.Equal(1, g.Backs);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause()
    {
        var g = new Grid();
        // With this row hidden and the new ones added, the right column is BR at -200, MR at 0 and
        // UR at 400, so Up goes BR, MR, UR.
        g.Buttons["TL"].gameObject.SetActive(false);
        g.Buttons["TR"].gameObject.SetActive(false);
        // A third row, so a held Up has somewhere to go twice.
        var row = new[] { ("ML", new Vector2(-250, 0)), ("MR", new Vector2(250, 0)), ("UL", new Vector2(-250, 400)), ("UR", new Vector2(250, 400)) };
        foreach (var (name, pos) in row) g.F.Btn(g.F.Centered(name, g.F.Canvas.transform, pos, new Vector2(300, 150)), g.Clicks);
        g.F.Host.RunFrame();
        g.F.Host.Input().KeyDown(KeyCode.UpArrow);
        g.F.Host.RunFrame();
        Assert.Equal("MR", g.Focused);
        // The first step came with the press. This stops 0.1 short of the delay, and the next 0.15
        // ends 0.05 past it, where the repeat must have happened.
        g.F.Host.RunFor(FocusNavigator.RepeatDelay - 0.1f);
        Assert.Equal("MR", g.Focused);
        g.F.Host.RunFor(0.15f);
        Assert.Equal("UR", g.Focused);
    }

    [Fact]
    public void Only_buttons_a_click_could_reach_take_the_focus_and_the_ring_follows_it()
    {
        var g = new Grid();
        var ring = g.Nav.ring;
        Assert.NotNull(ring);
        var br = g.Buttons["BR"].rectTransform.pixelRect;
        var r = ring!.pixelRect;
        // The ring has to stick out on all four sides of the button, hence the strict comparisons.
        Assert.True(r.x < br.x && r.y < br.y && r.x + r.width > br.x + br.width && r.y + r.height > br.y + br.height);

        // The default not pressable: the first in reading order instead (the nearest, once the player has moved the focus).
        g.Buttons["BR"].interactable = false;
        g.F.Host.RunFrame();
        Assert.Equal("TL", g.Focused);
        g.Buttons["BR"].interactable = true;
        // A button covered by a panel of the same screen is out of reach.
        var cover = g.F.Img(g.F.Centered("Cover", g.F.Canvas.transform, new Vector2(-250, 200), new Vector2(320, 170)));
        g.F.Host.RunFrame();
        Assert.Equal("BR", g.Focused); // the default back, untouched by the player
        g.Tap(KeyCode.Tab);
        Assert.Equal("TR", g.Focused); // TL, first in reading order, cannot be reached
        cover.gameObject.SetActive(false);

        // A screen above without a focus scope of its own (a banner) is passed over; one with a scope takes over.
        var banner = g.F.MakeCanvas("Banner", 50);
        // The banner lies above the grid and has a button that could be clicked, yet the grid's
        // scope keeps the focus.
        g.F.Btn(g.F.Centered("BannerButton", banner.transform, new Vector2(0, -800), new Vector2(600, 100)), g.Clicks);
        g.F.Host.RunFrame();
        Assert.Same(g.Scope, g.Nav.focusScope);
        var dialog = g.F.MakeCanvas("Dialog", 60);
        g.F.Btn(g.F.Centered("OK", dialog.transform, Vector2.Zero, new Vector2(300, 150)), g.Clicks);
        // This scope has no default button, so the focus falls to the first one that can be
        // reached, OK.
        dialog.gameObject.AddComponent<FocusScope>();
        g.F.Host.RunFrame();
        Assert.Equal("OK", g.Focused);
        g.Tap(KeyCode.Return);
        Assert.Equal(["OK"], g.Clicks);
    }

    [Fact]
    public void A_key_held_when_a_screen_takes_the_focus_does_nothing_there_until_it_is_let_go()
    {
        var g = new Grid();
        var input = g.F.Host.Input();
        input.KeyDown(KeyCode.Return);
        input.KeyDown(KeyCode.Escape);
        g.F.Host.RunFrame();
        Assert.Equal(["BR"], g.Clicks);
        Assert.Equal(1, g.Backs);
        // Both keys have acted once on the grid and are still down. Clearing the list means that a
        // later entry can only come from after the dialog opened.
        g.Clicks.Clear();

        var dialog = g.F.MakeCanvas("Dialog", 60);
        g.F.Btn(g.F.Centered("OK", dialog.transform, Vector2.Zero, new Vector2(300, 150)), g.Clicks);
        var scope = dialog.gameObject.AddComponent<FocusScope>();
        int dialogBacks = 0;
        scope.back = () => { dialogBacks++; return true; };
        // Several frames pass with the keys held, so a press or a repeat leaking into the dialog
        // would show.
        g.F.Host.RunFrames(3);
        var nav = g.Nav;
        Assert.Same(scope, nav.focusScope);
        Assert.False(nav.KeyPressed(scope, KeyCode.Return));
        input.KeyUp(KeyCode.Return);
        input.KeyUp(KeyCode.Escape);
        g.F.Host.RunFrame();
        // Letting go is not a press either; it only makes the keys usable again.
        Assert.Empty(g.Clicks);
        Assert.Equal(0, dialogBacks);

        g.Tap(KeyCode.Return);
        g.Tap(KeyCode.Escape);
        Assert.Equal(["OK"], g.Clicks);
        Assert.Equal(1, dialogBacks);
        // The dialog's scope took the second Escape alone, so the grid's count stays at 1.
        Assert.Equal(1, g.Backs);
    }
}
