using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>
/// A small level of the test's own: the shared skeleton (manager, hub, HUD, rig) on a plain floor, with the story
/// the test writes, opened from the menu as a real level is, so the player's touches go the real way.
/// </summary>
internal static class FixtureLevel
{
    public const int Number = 3;

    /// <summary>The rig stands back and a little up, looking level at the middle of the floor.</summary>
    public static readonly Vector3 Rig = new(0, 1.5f, -6f);

    public static readonly Vector3 Look = new(0, 1f, 0);

    /// <summary>When the last fixture opened, on the run's clock.</summary>
    public static float OpenedAt { get; private set; }

    public static GameRun Open(Action<LevelStage> stage, float? timeLife = null, bool needAim = false, float minimumLongPress = 0.3f,
        Vector3? rig = null, Vector3? look = null)
    {
        var run = new GameRun();
        run.Boot(ads: "fill=0", scene: "MainMenu");
        var recipe = new LevelRecipe
        {
            Number = Number,
            Caption = "Fixture",
            RigPosition = rig ?? Rig,
            LookAt = look ?? Look,
            Fov = 60f,
            TimeLife = timeLife,
            NeedAim = needAim,
            MinimumLongPressDuration = minimumLongPress,
            Stage = s =>
            {
                LevelKit.Ground(new Vector3(0, 0, 0), new Vector2(40, 40));
                stage(s);
            },
        };
        SceneManager.Register(recipe.SceneName, recipe.Build);
        run.WaitScene("MainMenu");
        SceneManager.Load(recipe.SceneName);
        OpenedAt = run.WaitScene(recipe.SceneName);
        return run;
    }

    /// <summary>A crate that the player could hold: an interactive object with a body and a box.</summary>
    public static ObjectInteract Crate(LevelStage stage, string name, Vector3 at, Vector3 size, bool kinematic = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        var crate = stage.Listed<ObjectInteract>(o);
        crate.mRigidbody = body;
        return crate;
    }

    /// <summary>A plain solid wall (no body).</summary>
    public static SceneObject Wall(string name, Vector3 at, Vector3 size, string? tag = null, int layer = 0)
    {
        var o = LevelKit.Solid(name, at, size, tag);
        o.Layer = layer;
        return o;
    }

    public static T Find<T>(string name) where T : class =>
        Objects.Find(name)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"No {typeof(T).Name} on '{name}'.");
}
