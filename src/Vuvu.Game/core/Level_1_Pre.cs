using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>The intro: the companion walks to their place, the camera moves, then level 1 opens.</summary>
public class Level_1_Pre : Behaviour
{
    public Animator elevenAnim;
    public Transform elevenTransform;
    public Animator camAnim;
    public Vector3 posStand;
    public SceneObject? doorObject;

    protected override void OnStarted()
    {
        Tween.Move(elevenTransform, posStand, 3f).OnComplete(() =>
        {
            elevenAnim.SetTrigger("Idle");
            CallLater(nameof(MoveCam), 1f);
        });
        CallLater(nameof(MoveToLevel_1), 7f);
    }

    private void MoveCam() => camAnim.Enabled = true;

    private void MoveToLevel_1() => SceneManager.Load("Level_1");
}
