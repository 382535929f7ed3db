using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>Plays its object's sound each time the object shows; hiding the object stops it.</summary>
public class PlayWhileActive : Behaviour
{
    public AudioSource source = null!;

    protected override void OnEnabled() => source.Play();
}
