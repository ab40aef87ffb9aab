namespace Krakwell.Platform.UI;

/// <summary>
/// A screen the keyboard and the pad can work: a component on the object of a root canvas. The topmost such
/// screen that takes keys is the one <see cref="FocusNavigator"/> moves the focus on and sends the back key to.
/// </summary>
public interface IFocusScope
{
    /// <summary>Whether the screen is open and answers keys now (not while it moves out).</summary>
    bool takesKeys { get; }

    /// <summary>Whether the arrows move between its buttons; false where they do something else (drive the tank).</summary>
    bool navigable { get; }

    /// <summary>The button focused when the screen opens, if it can be pressed; else the first one in reading order.</summary>
    Selectable? defaultFocus { get; }

    /// <summary>Whether nothing is focused until the default can be pressed (an ad: Enter must never open its page by chance).</summary>
    bool waitsForDefault => false;

    /// <summary>The back key (Escape, the pad's B) on this screen. True when the screen took it.</summary>
    bool OnBack();
}
