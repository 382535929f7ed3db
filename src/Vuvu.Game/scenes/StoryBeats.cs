using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>
/// The beats that make the people of a level worth saving: Vuvu frightened while he is threatened and
/// overjoyed when the last attacker is gone, and an attack that reads as one: the attacker steps in and
/// swings, the blow lands with a pow and a jolt, and the one struck goes down.
/// </summary>
public static class StoryBeats
{
    /// <summary>From the attack's start: the step in, the blow, the fall.</summary>
    public const float StepIn = 0.22f, BlowAt = 0.34f, FallAt = 0.5f;

    /// <summary>How close the attacker comes to land the blow (its reach is longer than an arm).</summary>
    public const float BlowReach = 0.62f;

    /// <summary>
    /// Vuvu scared (round mouth) while the threats are about; once the level's list is empty and none of them
    /// struck, he cheers (the smile back, a jump for joy) and the companion claps.
    /// </summary>
    public static void FrightThenRelief(LevelStage stage, SceneObject vuvu, Animator vuvuAnimator, Animator? companion, params Human[] threats)
    {
        var face = Face.Of(vuvu);
        face.Set(Expression.Scared);
        var manager = stage.Manager;
        Story.When("Relief", () => manager.listObject.Count == 0 && !threats.Any(t => t.IsAttack), () =>
        {
            face.Set(Expression.Happy);
            vuvuAnimator.Play("Victory", 0.2f);
            companion?.SetTrigger("Clap");
        });
    }

    /// <summary>When <paramref name="attacker"/> attacks, the blow lands on <paramref name="victim"/>, who falls.</summary>
    public static void StrikeDown(Human attacker, SceneObject victim)
    {
        var pow = PopEffect.Pow(victim.Transform, new Vector3(0, 1.1f, 0), stay: 0.5f); // at the chest
        Story.When("Strike " + attacker.Owner.Name, () => attacker.IsAttack, () =>
        {
            var from = attacker.Transform.Position;
            var to = victim.Transform.Position;
            var flat = new Vector3(to.X - from.X, 0, to.Z - from.Z);
            float gap = flat.Length();
            if (gap > BlowReach) Tween.Move(attacker.Transform, from + flat * ((gap - BlowReach) / gap), StepIn).SetEase(Ease.OutCubic);
            var animator = victim.GetComponent<Animator>();
            After(BlowAt, () =>
            {
                pow.SetActive(true);
                CameraShake.Kick(0.05f);
                LevelKit.Face(victim.Transform, from);
                animator?.SetTrigger("Hit");
            });
            After(FallAt, () => animator?.Play("Die", 0.12f));
        });
    }

    private static void After(float seconds, Action then) => Tween.Value(() => 0f, _ => { }, 1f, seconds).OnComplete(then);
}
