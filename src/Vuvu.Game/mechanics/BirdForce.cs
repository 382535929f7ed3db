namespace Vuvu.Game;

/// <summary>
/// The blower of the tap-power tug of war against a flock of crows: it rolls in to the middle of its track,
/// slides along it with the balance, and a full meter blows every crow of <see cref="listBird"/> out of the air.
/// </summary>
public class BirdForce : TapPowerObject
{
    /// <summary>The track: x 0, y −0.251, z 2.8 ± 3.03.</summary>
    public static readonly PowerTrack BirdTrack = new(0f, -0.251f, 2.8f);

    /// <summary>Not used by the blower's code.</summary>
    public Engine.SceneObject? explosionEffect;

    public List<BirdChase> listBird = new();

    protected override PowerTrack? Track => BirdTrack;

    /// <summary>Every crow is blown away, in list order; the level is won 3 s later.</summary>
    protected override void Explosion()
    {
        isActive = false;
        foreach (var bird in listBird) bird.AddForce();
        CallLater(nameof(Win), WIN_DELAY);
    }
}
