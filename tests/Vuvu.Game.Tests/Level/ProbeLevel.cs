using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Data;

namespace Vuvu.Game.Tests;

/// <summary>
/// A small real level staged by the test: the shared skeleton of every level (manager, hub, HUD, rig and
/// hand) with a floor, built from a recipe under "Level_5", so rules with no level of their own yet (aim
/// mode, a draggable Vuvu) are played through the real touch path.
/// </summary>
internal static class ProbeLevel
{
    public const int Number = 5;

    public static readonly Vector3 Rig = new(0, 2.4f, -5.5f);

    public static GameRun Open(Action<LevelStage> stage, bool aim = false, float longPress = 0.3f, float timeToControl = 0.5f,
        float? timeLife = null, Action? beforeLoad = null)
    {
        var run = new GameRun();
        var store = new PrefsStore(run.DataDir);
        store.SetInt("Level", Number);
        store.Save();
        run.Boot(level: Number, testLevels: true);
        var recipe = new LevelRecipe
        {
            Number = Number,
            Caption = "Probe",
            RigPosition = Rig,
            LookAt = new Vector3(0, 0.9f, 0.5f),
            Fov = 55f,
            NeedAim = aim,
            MinimumLongPressDuration = longPress,
            TimeToControl = timeToControl,
            TimeLife = timeLife,
            Stage = s =>
            {
                LevelKit.Ground(Vector3.Zero, new Vector2(30, 30));
                stage(s);
            },
        };
        SceneManager.Register(recipe.SceneName, recipe.Build);
        beforeLoad?.Invoke();
        run.WaitScene(recipe.SceneName);
        return run;
    }

    /// <summary>A listed crate on the floor that counts its selections.</summary>
    public static Probe Crate(LevelStage s, Vector3 at)
    {
        var box = SceneKit.Box("Crate", at, new Vector3(0.6f), SceneKit.Wood, isStatic: false).Owner;
        box.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
        var rb = box.AddComponent<RigidBody>();
        rb.Mass = 2f;
        var probe = s.Listed<Probe>(box);
        probe.mRigidbody = rb;
        return probe;
    }

    public sealed class Probe : ObjectInteract
    {
        public int Selected, Deselected;

        public override void OnSelected()
        {
            Selected++;
            base.OnSelected();
        }

        public override void DeSelected()
        {
            Deselected++;
            base.DeSelected();
        }
    }
}
