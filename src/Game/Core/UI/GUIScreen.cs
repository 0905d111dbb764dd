namespace SquadForge.Core.UI;

/// <summary>Base of every full screen; a screen prepares itself when it is enabled.</summary>
public class GUIScreen : Behaviour
{
    private ScreenTypes _screenType = ScreenTypes.None;

    public ScreenTypes ScreenType => _screenType;

    public virtual void Show(IData? data)
    {
    }
}
