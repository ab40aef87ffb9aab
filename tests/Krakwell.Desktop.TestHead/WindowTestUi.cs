/*
 * Adds a canvas with a panel, a title and a button to the scene it is given, and gives the button
 * a sound made in code. WindowTestScene calls it while building, and WindowTestProbe later finds
 * the results by the paths "Canvas/Panel" and "Canvas/Panel/Button", so the object names and their
 * nesting must stay in step with the probe. A click writes a log line, plays the tone and raises a
 * stored count.
 */
using System.Numerics;
using Color = Krakwell.Platform.Rendering.Color;

namespace Krakwell.Desktop.TestHead;

/// <summary>The test scene's UI: a panel near the bottom with a title text and a button whose click is logged.</summary>
public static class WindowTestUi
{
    public const string ClickedLine = "Test button clicked";
    public const string ClicksKey = "windowTestClicks";
    public static readonly Color PanelColor = new(0.3f, 0.1f, 0.5f);
    public static readonly Color ButtonColor = new(0.95f, 0.55f, 0.1f);

    /// <summary>A short 660 Hz beep with a soft start and end, made from samples here.</summary>
    private static AudioClip Tone()
    {
        // A quarter of a second: 22050 / 4 gives 5512 samples.
        const int rate = 22050;
        var samples = new float[rate / 4];
        for (int i = 0; i < samples.Length; i++)
        {
            // Rises over the first 400 samples (about 18 ms) and falls over the last 400, so the
            // beep has no hard edge to crackle. Sample 200 gets 0.5, and samples from 400 up to
            // 400 before the end get 1.
            float envelope = MathF.Min(1f, MathF.Min(i, samples.Length - i) / 400f);
            samples[i] = 0.6f * envelope * MathF.Sin(i * MathF.Tau * 660f / rate);
        }
        return AudioClip.FromFloats("TestClick", samples, rate);
    }

    public static void Build(Scene scene)
    {
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        var panel = scene.CreateObject("Panel", canvasObject.transform);
        panel.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(440f, 200f));
        panel.AddComponent<Image>().color = PanelColor;

        var title = scene.CreateObject("Title", panel.transform);
        // Stretched across the panel's top edge, so the width is relative: 440 - 24 leaves 416, a
        // margin of 12 on each side.
        title.AddComponent<RectTransform>().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(-24f, 60f));
        var text = title.AddComponent<Text>();
        text.text = "Window test";
        text.fontSize = 32;
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;

        var buttonObject = scene.CreateObject("Button", panel.transform);
        // Centred, 220 of the panel's 440 wide and 24 above its bottom, which leaves the lower
        // left corner bare for the probe's panel colour reading.
        buttonObject.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(220f, 80f));
        var image = buttonObject.AddComponent<Image>();
        image.color = ButtonColor;
        var button = buttonObject.AddComponent<Button>();
        button.targetGraphic = image;
        var click = buttonObject.AddComponent<AudioSource>();
        var tone = Tone();
        button.onClick.AddListener(() =>
        {
            Log.Line(ClickedLine);
            click.PlayOneShot(tone, 0.8f);
            // Left pending on purpose: closing the window must save it.
            var prefs = PreferenceStore.Current;
            prefs.SetInt(ClicksKey, prefs.GetInt(ClicksKey) + 1);
        });

        var label = scene.CreateObject("Label", buttonObject.transform);
        label.AddComponent<RectTransform>().Stretch();
        var labelText = label.AddComponent<Text>();
        labelText.text = "Press";
        labelText.fontSize = 28;
        labelText.color = Color.black;
        labelText.alignment = TextAnchor.MiddleCenter;
        // The label covers the whole button, so it is kept out of hit testing and a press lands on
        // the button's image.
        labelText.raycastTarget = false;
    }
}
