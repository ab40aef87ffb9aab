namespace Krakwell.Platform.Services;

/// <summary>A share sheet that keeps what it was given, for tests.</summary>
public sealed class ScriptedShareSheet : IShareSheet
{
    public List<(string caption, string text, Texture2DData? image, string filter)> shared { get; } = new();

    public void Share(string caption, string text, Texture2DData? image, string filter) => shared.Add((caption, text, image, filter));

    public static ScriptedShareSheet Install(Scene scene)
    {
        var s = new ScriptedShareSheet();
        scene.SetService<IShareSheet>(s);
        return s;
    }
}
