using System.Diagnostics;
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Bench;

/// <summary>
/// Cost of one game physics step (two sub-steps and the syncs) with 200 awake bodies: packed in a pit
/// (hundreds of contacts) and spread out (few contacts: mostly the syncs and the broad phase).
/// </summary>
internal static class PhysicsBench
{
    public static void ActiveBodies(List<(string, string)> rows)
    {
        Run(rows, packed: true);
        Run(rows, packed: false);
    }

    private static void Run(List<(string, string)> rows, bool packed)
    {
        GameLoop.ResetAll(seed: 1);
        Log.ToStderr = false;
        var bodies = new List<RigidBody>();
        SceneManager.Register("Pit", () =>
        {
            Wall(new Vector3(0, -0.5f, 0), new Vector3(12, 1, 12));
            Wall(new Vector3(-6.5f, 5, 0), new Vector3(1, 10, 12));
            Wall(new Vector3(6.5f, 5, 0), new Vector3(1, 10, 12));
            Wall(new Vector3(0, 5, -6.5f), new Vector3(12, 10, 1));
            Wall(new Vector3(0, 5, 6.5f), new Vector3(12, 10, 1));
            var rand = new Random(7);
            for (int i = 0; i < 200; i++)
            {
                var o = new SceneObject("Body" + i);
                o.Transform.Position = packed
                    ? new Vector3(i % 10 - 4.5f, 1 + i / 100 * 1.2f + i % 7 * 0.1f, i / 10 % 10 - 4.5f)
                    : new Vector3((i % 10 - 4.5f) * 1.1f, 2 + i / 100 * 4f, (i / 10 % 10 - 4.5f) * 1.1f);
                if (i % 2 == 0) o.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
                else o.AddComponent<SphereCollider>().Radius = 0.4f;
                var rb = o.AddComponent<RigidBody>();
                rb.UseGravity = false;
                float speed = packed ? 3f : 1.5f;
                rb.Velocity = new Vector3(rand.NextSingle() * 2 - 1, rand.NextSingle() * 2 - 1, rand.NextSingle() * 2 - 1) * speed;
                bodies.Add(rb);
            }
        });
        SceneManager.LoadNow("Pit");
        var step = GameLoop.PhysicsPhase!;
        // Long enough a warm-up for the JIT's second tier to have compiled the step.
        for (int i = 0; i < 400; i++) step(GameTime.FixedDelta);

        const int steps = 1000;
        int awake = 0;
        var sw = new Stopwatch();
        var blocks = new List<double>();
        double[]? sums = Environment.GetEnvironmentVariable("VUVU_BENCH_TIMINGS") == "1" ? new double[(int)Jitter2.World.Timings.Last] : null;
        for (int i = 0; i < steps; i++)
        {
            // Keep them moving: a kick now and then, outside the timing.
            if (packed && i % 100 == 0)
                foreach (var rb in bodies) rb.AddForce(new Vector3(0, 0, 0.5f) - rb.Transform.Position * 0.2f, ForceMode.VelocityChange);
            sw.Start();
            step(GameTime.FixedDelta);
            sw.Stop();
            if (sums != null)
            {
                var t = Physics.ActiveWorld.J.DebugTimings;
                for (int k = 0; k < t.Length && k < sums.Length; k++) sums[k] += t[k];
            }
            if (i % 100 == 99)
            {
                awake += bodies.Count(b => !b.IsSleeping);
                blocks.Add(sw.Elapsed.TotalMilliseconds / 100);
                sw.Reset();
            }
        }
        if (sums != null)
            for (int k = 0; k < sums.Length; k++) Console.WriteLine($"  {(Jitter2.World.Timings)k}: {sums[k] / steps:F3}");
        var what = packed ? "packed" : "spread";
        if (sums != null) Console.WriteLine("  blocks: " + string.Join(" ", blocks.Select(b => b.ToString("F2"))));
        double mean = blocks.Average();
        blocks.Sort();
        rows.Add(($"physics step, 200 bodies {what} ", $"{mean:F3} ms (median of 10 x 100 steps {blocks[blocks.Count / 2]:F3}, worst {blocks[^1]:F3})"));
        rows.Add(($"physics step, {what}: bodies awake (of 200)", $"{awake / (steps / 100)}"));
        GameLoop.ResetAll();
    }

    /// <summary>
    /// The Sandbox scene's physics step: everything at rest with the person standing; the person knocked
    /// over as a tumbling ragdoll (hit again every 2 s, so it never settles); and the ragdoll lying asleep.
    /// </summary>
    public static void Sandbox(List<(string, string)> rows)
    {
        GameLoop.ResetAll(seed: 1);
        Log.ToStderr = false;
        SceneManager.Register(SandboxScene.Name, SandboxScene.Build);
        SceneManager.LoadNow(SandboxScene.Name);
        var step = GameLoop.PhysicsPhase!;
        for (int i = 0; i < 120; i++) GameLoop.Tick(GameTime.FixedDelta);
        var person = Objects.FindFirst<SandboxPerson>()!;

        rows.Add(("physics step, Sandbox: person standing", Time(step, 600, null)));
        rows.Add(("physics step, Sandbox: ragdoll tumbling", Time(step, 600, i =>
        {
            if (i % 120 == 0) person.TakeDamage(new Vector3(0.3f, 0.25f, 0));
        })));
        for (int i = 0; i < 600 && !person.humanoid.Ragdoll!.hipRigid.IsSleeping; i++) GameLoop.Tick(GameTime.FixedDelta);
        rows.Add(("physics step, Sandbox: ragdoll lying asleep", Time(step, 600, null)));
        rows.Add(("physics step, Sandbox: simulated bodies", $"{Physics.BodyCount}"));
        GameLoop.ResetAll();
    }

    /// <summary>Mean time of the physics steps alone; the frame's other phases run outside the timing.</summary>
    private static string Time(Action<float> step, int steps, Action<int>? before)
    {
        var sw = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            before?.Invoke(i);
            sw.Start();
            step(GameTime.FixedDelta);
            sw.Stop();
        }
        return $"{sw.Elapsed.TotalMilliseconds / steps:F3} ms";
    }

    private static void Wall(Vector3 at, Vector3 size)
    {
        var o = new SceneObject("Wall");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
