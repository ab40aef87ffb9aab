namespace Krakwell.Platform.Core;

public sealed partial class Scene
{
    AudioSystem? audio;

    /// <summary>The scene's one audio system, made on first use and run as one of the scene's modules.</summary>
    public AudioSystem Audio
    {
        get
        {
            if (audio == null)
            {
                audio = new AudioSystem(this);
                Modules.Add(audio);
                SetService(audio);
            }
            return audio;
        }
    }
}
