using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// Anything a bullet, a trap, a bird or a thrown weapon can hit. The hitter only calls; what a hit means
/// is the receiver's business. An overload a receiver does not support throws
/// <see cref="NotImplementedException"/> before it changes anything.
/// </summary>
public interface ITakeDamage
{
    /// <summary>The common hit; the vector is a direction, a world position or zero, by hitter.</summary>
    void TakeDamage(Vector3 _dir);

    /// <summary>A hit by a scene object.</summary>
    void TakeDamage(Vector3 _dir, SceneObject go);

    /// <summary>A hit at the world position by the weapon; comes through a <see cref="TakeDamagePart"/>.</summary>
    void TakeDamage(Vector3 _dir, Transform _go);
}

/// <summary>Helpers for receivers.</summary>
public static class Damage
{
    /// <summary>The error of an overload the receiver does not take; throw it before touching any state.</summary>
    public static NotImplementedException NotSupported(object receiver, string overload) =>
        new($"{receiver} does not take damage {overload}.");
}

/// <summary>
/// A collider that is part of a bigger receiver (a limb): forwards weapon hits to the receiver on
/// <see cref="mainTakeDamage"/>. It is not a receiver itself.
/// </summary>
public class TakeDamagePart : Behaviour
{
    public SceneObject? mainTakeDamage;

    /// <summary>
    /// Calls the receiver's weapon overload. Its errors (a not-supported overload) reach the caller; a part
    /// without a receiver is reported and does nothing.
    /// </summary>
    public void TakeDamage(Vector3 _pos, Transform _weapon)
    {
        var receiver = mainTakeDamage?.GetComponent<ITakeDamage>();
        if (receiver == null)
        {
            Log.Warning($"{this}: no damage receiver on '{mainTakeDamage?.Name ?? "(unset)"}'.");
            return;
        }
        receiver.TakeDamage(_pos, _weapon);
    }
}
