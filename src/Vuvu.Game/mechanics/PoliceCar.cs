using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// The police car of the tap-power tug of war: it is pulled in to the middle of its track, slides along it with
/// the balance, and a full meter sets off its <see cref="explosionEffect"/> and its own animation.
/// </summary>
public class PoliceCar : TapPowerObject
{
    /// <summary>The track: x 0, y −1.29, z 5.94 ± 3.03.</summary>
    public static readonly PowerTrack CarTrack = new(0f, -1.29f, 5.94f);

    /// <summary>Shown at a full meter and left behind where it went off.</summary>
    public SceneObject explosionEffect = null!;

    protected override PowerTrack? Track => CarTrack;

    /// <summary>The car lights up with its outline as the tug of war starts.</summary>
    protected override void Opened()
    {
        if (highlight != null) highlight.Enabled = true;
        base.Opened();
    }

    /// <summary>The effect goes off where the car is and stays there; the car's own animation plays; the level is won 3 s later.</summary>
    protected override void Explosion()
    {
        isActive = false;
        if (highlight != null) highlight.Enabled = false;
        explosionEffect.SetActive(true);
        explosionEffect.Transform.SetParent(null, keepWorld: true);
        if (mAnimator != null) mAnimator.Enabled = true;
        CallLater(nameof(Win), WIN_DELAY);
    }
}
