namespace Terminus.Game.Frontend;

/// <summary>Opens a page in the player's browser (the links panel's buttons).</summary>
public sealed class OpenURL : Behaviour
{
    public void OpenTab(string url) => Application.OpenURL(url);
}
