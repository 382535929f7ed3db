using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A hunter: stalks the player when set to chase, and is dealt with like any person. A bullet that reaches him
/// flings his ragdoll and is stopped there; he logs how fast he was dragged into whatever he touched.
/// </summary>
public class Hunter : Adversary, ITakeDamage
{
    protected override bool LogsDragSpeed => true;

    public void TakeDamage(Vector3 _dir) => ShotRule(_dir);

    public void TakeDamage(Vector3 _dir, SceneObject go) => throw Damage.NotSupported(this, "from a scene object");

    public void TakeDamage(Vector3 _dir, Transform _go) => throw Damage.NotSupported(this, "from a weapon");
}
