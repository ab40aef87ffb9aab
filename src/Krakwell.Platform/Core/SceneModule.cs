namespace Krakwell.Platform.Core;

/// <summary>A part of the runtime that needs its own moments in the frame (visibility, audio, UI).</summary>
public interface ISceneModule
{
    /// <summary>After every late-frame callback, before the host draws.</summary>
    void OnLateFrame() { }

    /// <summary>After the frame is drawn and end-of-frame routines ran, before destroyed objects go.</summary>
    void OnEndOfFrame() { }

    /// <summary>Before the frame's physics steps, after the host fed input and time.</summary>
    void OnBeginFrame() { }

    /// <summary>After the behaviours heard that the application gained or lost focus.</summary>
    void OnApplicationFocus(bool focused) { }
}

/// <summary>The size of the window (or of the headless host's pretend screen), in pixels.</summary>
public sealed class ScreenState
{
    public int width { get; set; } = 540;
    public int height { get; set; } = 960;
    public float dpi { get; set; } = 96f;
}
