namespace Krakwell.Platform.UI;

/// <summary>A screen built in code that names its default button and what its back key does (the ads' overlays, dialogs).</summary>
public sealed class FocusScope : Behaviour, IFocusScope
{
    public Selectable? defaultButton;

    /// <summary>Nothing is focused until <see cref="defaultButton"/> can be pressed, unless the player moves the focus.</summary>
    public bool waitForDefault;

    /// <summary>What the back key does; true when it was taken.</summary>
    [NotCopied] public Func<bool>? back;

    protected internal override void Awake()
    {
        if (scene != null) FocusNavigator.For(scene);
    }

    public bool takesKeys => isActiveAndEnabled;

    public bool navigable => true;

    public Selectable? defaultFocus => defaultButton;

    public bool waitsForDefault => waitForDefault;

    public bool OnBack() => back?.Invoke() ?? false;
}
