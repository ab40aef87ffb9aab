/*
 * Runs UIAnimation's move-in and move-out through headless frames and checks the position, scale
 * and alpha that elements end with. Tests of whole screens build a Screen, start a move on its
 * root and let RunUntilStill step frames until nothing animates. Automatic animation is a setting
 * of the scene. Tests that start moves by hand turn it off first, so that switching an element on
 * starts nothing by itself.
 */
using System.Numerics;

namespace Krakwell.Platform.Tests.UI;

public class UIAnimationTests
{
    /// <summary>
    /// Six elements with different directions, growth and delays. Each is stored with the position
    /// it was placed at, which is where a move-in must bring it back to.
    /// </summary>
    private sealed class Screen
    {
        public readonly UiFixture F = new();
        public readonly RectTransform Root;
        public readonly List<(RectTransform rt, Vector2 rest)> Children = new();

        public Screen()
        {
            UIAnimation.SetAutoAnimation(F.Scene, false);
            Root = F.Element("Screen", F.Canvas.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            Add("Title", Root.transform, new Vector2(0, 700), MotionDirection.Top, false, 0f);
            Add("Left", Root.transform, new Vector2(-300, 0), MotionDirection.Left, false, 0.2f);
            Add("Right", Root.transform, new Vector2(300, 0), MotionDirection.Right, true, 0.4f);
            // The button sits inside the panel, so it is carried along by the panel's own move
            // while it grows. Its resting place is measured from the panel, not from the root.
            var panel = Add("Panel", Root.transform, new Vector2(0, -500), MotionDirection.Bottom, false, 0.1f);
            Add("PanelButton", panel.transform, new Vector2(50, 20), MotionDirection.None, true, 0.3f);
            var hidden = Add("Hidden", Root.transform, new Vector2(-100, -100), MotionDirection.Left, true, 0f);
            // Switched off only after its motion is set up, so that a test can switch it on while
            // the screen is out.
            hidden.gameObject.SetActive(false);
        }

        private RectTransform Add(string name, Transform parent, Vector2 pos, MotionDirection dir, bool grow, float delay)
        {
            var rt = F.Centered(name, parent, pos, new Vector2(200, 100));
            F.Img(rt);
            var m = rt.gameObject.AddComponent<UIMotion>();
            m.moveFrom = dir;
            m.scaleFromZero = grow;
            m.delay = delay;
            // Tests pick elements by index, so the order of the Add calls matters: 0 is Title, 1
            // Left, 2 Right, 4 PanelButton and 5 Hidden.
            Children.Add((rt, pos));
            return rt;
        }

        /// <summary>Seconds of frames until no animation runs under the root.</summary>
        public float RunUntilStill()
        {
            int frames = 0;
            // The cap of 600 frames ends the loop if an animation never finishes. If nothing was
            // animating the result is 0, which the tests' lower limit of 0.01 s turns into a
            // failure.
            while (UIAnimation.IsAnimating(Root.gameObject) && frames < 600)
            {
                F.Host.RunFrame();
                frames++;
            }
            return frames * F.Host.FrameTime;
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void Move_in_brings_every_child_to_its_resting_place_and_scale(float speed)
    {
        var s = new Screen();
        UIAnimation.SetAutoAnimation(s.F.Scene, false);
        UIAnimation.SetAnimationSpeed(s.F.Scene, speed);

        UIAnimation.MoveOut(s.Root.gameObject);
        s.RunUntilStill();
        var title = s.Children[0].rt;
        Assert.True(title.pixelRect.yMin > s.F.Scene.Screen.height, "the title left the screen upwards");
        Assert.True(s.Children[1].rt.pixelRect.xMax < 0, "the left part left the screen to the left");

        // Code shrinks one child to nothing and another is switched on while out, as screens do before moving in.
        s.Children[4].rt.transform.localScale = Vector3.Zero;
        s.Children[5].rt.gameObject.SetActive(true);
        UIAnimation.MoveIn(s.Root.gameObject);
        s.F.Host.RunFrame();
        // Shows that the move really began. Otherwise RunUntilStill would return at once and the
        // loop below would only be checking a screen that had never moved.
        Assert.True(UIAnimation.IsAnimating(s.Root.gameObject));
        s.RunUntilStill();

        foreach (var (rt, rest) in s.Children)
        {
            // Compared without a tolerance, so the last step of an animation has to land on the
            // resting values themselves and not just near them.
            Assert.Equal(rest, rt.anchoredPosition);
            Assert.Equal(Vector3.One, rt.transform.localScale);
        }
    }

    [Fact]
    public void A_first_move_in_starts_off_screen_and_grows_from_nothing()
    {
        var s = new Screen();
        UIAnimation.SetAutoAnimation(s.F.Scene, false);
        UIAnimation.MoveIn(s.Root.gameObject);
        var right = s.Children[2].rt;
        // This element both slides and grows, so either being off screen or having no width counts
        // as a hidden start. No frame has run yet, so MoveIn itself must set the starting pose.
        Assert.True(right.pixelRect.xMin >= s.F.Scene.Screen.width || right.transform.localScale.X == 0f);
        Assert.Equal(Vector3.Zero, s.Children[4].rt.transform.localScale);
        s.RunUntilStill();
        Assert.Equal(new Vector2(300, 0), right.anchoredPosition);
        Assert.Equal(Vector3.One, right.transform.localScale);
    }

    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(1f, 3f, 2f)]     // a long, late element is squeezed into the limit
    [InlineData(4f, 1f, 0.4f)]
    [InlineData(0.5f, 1f, 0f)]
    public void Move_out_is_over_in_under_a_second(float speed, float duration, float delay)
    {
        var s = new Screen();
        UIAnimation.SetAutoAnimation(s.F.Scene, false);
        UIAnimation.SetAnimationSpeed(s.F.Scene, speed);
        // Passing true takes in the switched-off element as well. The values replace the different
        // delays that Screen gave its elements.
        foreach (var m in s.Root.GetComponentsInChildren<UIMotion>(true))
        {
            m.duration = duration;
            m.delay = delay;
        }
        UIAnimation.MoveOut(s.Root.gameObject);
        float seconds = s.RunUntilStill();
        // Played as set, a duration of 3 s after a delay of 2 s would take 5 s at speed 1, and a
        // duration of 1 s would take 2 s at speed 0.5. Both must still end inside the second.
        Assert.InRange(seconds, 0.01f, 0.999f);
    }

    [Fact]
    public void Animation_runs_while_the_game_is_paused()
    {
        var s = new Screen();
        UIAnimation.SetAutoAnimation(s.F.Scene, false);
        // Scaled time stands still at 0, so an animation that used it would run into the frame cap
        // instead of ending.
        s.F.Scene.Time.timeScale = 0f;
        UIAnimation.MoveOut(s.Root.gameObject);
        float seconds = s.RunUntilStill();
        Assert.InRange(seconds, 0.01f, 0.999f);
    }

    [Fact]
    public void An_element_without_settings_shrunk_to_nothing_grows_back_where_it_was_placed()
    {
        var f = new UiFixture();
        UIAnimation.SetAutoAnimation(f.Scene, false);
        var earn = f.Centered("Earn", f.Canvas.transform, Vector2.Zero, new Vector2(200, 100));
        f.Host.RunFrame();
        // Moved after a frame has already run at the centre, so the resting place must be the one
        // in force when MoveIn is called, not the first one seen.
        earn.anchoredPosition = new Vector2(-600, 0);
        earn.transform.localScale = Vector3.Zero;
        UIAnimation.MoveIn(earn.gameObject);
        f.Host.RunFor(2f);
        Assert.Equal(new Vector2(-600, 0), earn.anchoredPosition);
        Assert.Equal(Vector3.One, earn.transform.localScale);
    }

    [Fact]
    public void Automatic_animation_moves_an_element_in_when_it_is_switched_on()
    {
        var f = new UiFixture();
        var rt = f.Centered("Auto", f.Canvas.transform, new Vector2(10, 10), new Vector2(100, 100));
        // Off before the motion is added, so that switching it on is what starts the animation.
        rt.gameObject.SetActive(false);
        var m = rt.gameObject.AddComponent<UIMotion>();
        m.moveFrom = MotionDirection.Left;
        rt.gameObject.SetActive(true);
        // Checked before any frame, so the start has to happen within SetActive.
        Assert.True(m.isAnimating);
        f.Host.RunFor(2f);
        Assert.Equal(new Vector2(10, 10), rt.anchoredPosition);

        UIAnimation.SetAutoAnimation(f.Scene, false);
        rt.gameObject.SetActive(false);
        rt.gameObject.SetActive(true);
        Assert.False(m.isAnimating);
    }
}

/// <summary>
/// Covers alpha, which has two cases: an element that code had made fully transparent comes back
/// opaque, while one that faded out returns to the alpha it had before.
/// </summary>
public class UIAnimationFadeTests
{
    [Fact]
    public void Move_in_fades_back_an_element_that_code_made_invisible_and_keeps_a_translucent_one_as_it_was()
    {
        var f = new UiFixture();
        UIAnimation.SetAutoAnimation(f.Scene, false);
        var label = f.Centered("ContinueText", f.Canvas.transform, Vector2.Zero, new Vector2(300, 80));
        var text = label.gameObject.AddComponent<Text>();
        text.text = "Tap to continue";
        // Only alpha is zero. The move-in must raise it to 1 and leave the other three channels
        // alone, although this label has no UIMotion.
        text.color = new Color(1, 0.8f, 0.2f, 0f);
        var dim = f.Centered("Dim", f.Canvas.transform, Vector2.Zero, new Vector2(1080, 1920));
        var dimImage = f.Img(dim, new Color(0, 0, 0, 0.6f));
        var faded = dim.gameObject.AddComponent<UIMotion>();
        faded.fade = true;

        UIAnimation.MoveIn(label.gameObject);
        UIAnimation.MoveOut(dim.gameObject);
        f.Host.RunFor(1f);
        Assert.Equal(1f, text.color.a, 4);
        Assert.Equal(new[] { 1f, 0.8f, 0.2f }, new[] { text.color.r, text.color.g, text.color.b });
        Assert.Equal(0f, dimImage.color.a, 4);

        // The image is at alpha 0 now, just as the label was, but it got there through MoveOut.
        // The 0.6 from before the fade must therefore have been kept.
        UIAnimation.MoveIn(dim.gameObject);
        f.Host.RunFor(1f);
        Assert.Equal(0.6f, dimImage.color.a, 4);
    }
}
