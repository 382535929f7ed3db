using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>
/// Drives a <see cref="PoliceCar"/> from outside: forwards every tap on the screen to the car, and plays the
/// car's opening with its own hand and hold effect. The drain, the motion, the win and the loss are the car's.
/// A car whose own start runs too gets every tap twice and its opening started twice.
/// </summary>
public class Level_12_Controller : Behaviour
{
    public PoliceCar policeCar = null!;

    /// <summary>The hand's object; not used by the code.</summary>
    public SceneObject? hand;

    public Animator handAnimator = null!;
    public SceneObject holdEffect = null!;

    private ControllManager? hub;
    private Action? tapHandler;

    protected override void OnStarted()
    {
        hub = ControllManager.Instance;
        if (hub != null)
        {
            tapHandler = TapObject;
            hub.OnTap += tapHandler;
        }
        else Log.Warning($"{this}: no control hub in the scene; taps do not reach the car.");
        Opening();
    }

    protected override void OnDestroyed()
    {
        if (hub != null) hub.OnTap -= tapHandler;
        hub = null;
    }

    /// <summary>Slides the car to the middle of its track, then turns its outline on, makes it live and starts the hand.</summary>
    public void Opening() =>
        Tween.MoveZ(policeCar.Transform, PoliceCar.CarTrack.CenterZ, TapPowerObject.OPENING_TIME).OnComplete(Opened);

    private void Opened()
    {
        if (policeCar.highlight != null) policeCar.highlight.Enabled = true;
        policeCar.Active();
        holdEffect.SetActive(true);
        handAnimator.SetTrigger("Hold");
    }

    private void TapObject() => policeCar.OnTap();
}
