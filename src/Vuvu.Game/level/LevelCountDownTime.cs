using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A level's life timer: counts scaled seconds down, shows the time left on the HUD meter and loses
/// the level when it runs out while objects are still in play. Disabling it freezes the time left.
/// </summary>
public class LevelCountDownTime : Behaviour, IWritesHudMeter
{
    public float timeLife;

    private float currentTimeLife;

    /// <summary>Seconds left.</summary>
    public float TimeLeft => currentTimeLife;

    protected override void OnStarted() => currentTimeLife = timeLife;

    protected override void OnFrame()
    {
        var manager = LevelManager.Instance;
        if (currentTimeLife <= 0f || manager == null || manager.isEndGame) return;
        currentTimeLife -= GameTime.Delta;
        var slider = GUIManager.Instance?.sliderPower;
        if (slider != null) slider.Value = currentTimeLife / timeLife;
        if (currentTimeLife <= 0f && manager.listObject.Count > 0)
        {
            currentTimeLife = 0f;
            manager.LevelLose(0);
        }
    }
}
