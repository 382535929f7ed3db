using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// The songbird of the second flower pot: it lands on the pot and sits there while its countdown, shown on
/// the HUD meter from the level's start, runs out (or until the pot is bumped); then it flies off and its
/// take-off pushes the pot over the edge. It leaves the player's hand alone.
/// </summary>
public class Bird_2 : Bird, IWritesHudMeter
{
    public float currentTimeFlyAway;

    public Bird_2() => timeFlyAway = 10f;

    protected override void OnStarted()
    {
        currentTimeFlyAway = timeFlyAway;
        FlyToFlower();
    }

    /// <summary>Perched: it stays until its countdown ends or the pot is bumped.</summary>
    protected override void Perched() { }

    protected override void OnFrame()
    {
        if (currentTimeFlyAway <= 0f) return;
        currentTimeFlyAway -= GameTime.Delta;
        var slider = GUIManager.Instance?.sliderPower;
        if (slider != null) slider.Value = currentTimeFlyAway / timeFlyAway;
        if (currentTimeFlyAway > 0f) return;
        if (slider != null) slider.Value = 0f;
        FlyAway();
    }

    /// <summary>Pushes only a second flower pot.</summary>
    public override void ForceFlowerPot() => flowerPot.GetComponent<FlowerPot_2>()?.ActionWhenAddForce(pointForce.Position);
}
