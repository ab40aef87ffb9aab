
namespace Krakwell.Game.UI;

/// <summary>
/// The base of every screen: showing switches the screen's object on, hiding switches it off.
/// The animated move-in and move-out and the hand-over of touch input between screens come with the screens.
/// </summary>
public class BaseCanvas : Behaviour
{
    public virtual void Show()
    {
        gameObject.SetActive(true);
        Open();
    }

    public virtual void Hide()
    {
        gameObject.SetActive(false);
    }

    public void Open() { }

    public string ClassName => GetType().Name;
}
