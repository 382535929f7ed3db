using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// One cup of the cup game: an interactive object the player takes like any other. Taking it is the pick, told to
/// the game through <see cref="OnClickCup"/>; the cup with the coin can show it.
/// </summary>
public class Cup : ObjectInteract
{
    /// <summary>Told when the player takes control of this cup (set by the game).</summary>
    public Action<Cup>? OnClickCup;

    /// <summary>The coin to reveal under this cup.</summary>
    public Transform coin = null!;

    /// <summary>Where the coin is revealed, in this cup's local space.</summary>
    public Vector3 pointCoin = new(0, 0.466f, 0);

    /// <summary>The usual start of control, then the pick.</summary>
    public override void BeginControl()
    {
        base.BeginControl();
        OnClickCup?.Invoke(this);
    }

    /// <summary>Shows the coin at <see cref="pointCoin"/>; it stays there in the world when the cup moves on.</summary>
    public void SetPosCoin()
    {
        coin.SetParent(Transform, keepWorld: true);
        coin.LocalPosition = pointCoin;
        coin.Owner.SetActive(true);
        coin.SetParent(null, keepWorld: true);
    }
}
