using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>The main menu: shows the banner and starts the current level.</summary>
public class MainMenu : Behaviour
{
    protected override void OnStarted() => AdManager.Instance?.ShowBanner();

    public void OnClickPlay()
    {
        GameManager.Instance.LoadScenenAsync();
        GetComponent<AudioSource>()?.Play();
    }
}
