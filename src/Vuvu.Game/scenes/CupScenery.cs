using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>The cup game's things: the cups, the coin, and the shuffle that moves the cups between their places.</summary>
internal static class CupScenery
{
    /// <summary>A cup's height and the width of its rim.</summary>
    public const float CupHeight = 0.34f, CupWidth = 0.3f;

    private static readonly Color CupRed = Color.FromHex("#E5484D");
    private static readonly Color Gold = Color.FromHex("#FFC83D");

    /// <summary>
    /// A cup standing upside down, its rim on the surface at its origin: red with white bands and a gold knob.
    /// Every cup looks the same, so only its path tells them apart.
    /// </summary>
    public static SceneObject Cup(string name, Transform parent, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var t = o.Transform;
        void Part(string n, PrimitiveMesh mesh, float y, Vector3 size, Color c, float gloss = 0.35f) =>
            ModelKit.Part(t, n, mesh, new Vector3(0, y, 0), size, c, gloss);
        Part("Rim", PrimitiveMesh.Cylinder, 0.02f, new Vector3(CupWidth, 0.04f, CupWidth), CupRed.Scale(0.82f));
        Part("Body", PrimitiveMesh.Cylinder, 0.18f, new Vector3(0.27f, 0.3f, 0.27f), CupRed);
        Part("Band", PrimitiveMesh.Cylinder, 0.1f, new Vector3(0.276f, 0.035f, 0.276f), Color.White);
        Part("Band", PrimitiveMesh.Cylinder, 0.24f, new Vector3(0.276f, 0.035f, 0.276f), Color.White);
        Part("Top", PrimitiveMesh.Cylinder, 0.33f, new Vector3(0.22f, 0.02f, 0.22f), CupRed.Scale(0.9f));
        Part("Knob", PrimitiveMesh.Sphere, CupHeight + 0.025f, new Vector3(0.07f), Gold, 0.7f);
        return o;
    }

    /// <summary>A gold coin lying flat at <paramref name="at"/>; shown again after being hidden, it stands up, spins and shines.</summary>
    public static SceneObject Coin(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var disc = new SceneObject("Disc", o.Transform).Transform;
        var face = ModelKit.Part(disc, "Face", PrimitiveMesh.Cylinder, new Vector3(0, 0.012f, 0), new Vector3(0.2f, 0.024f, 0.2f), Gold, 0.8f);
        face.Material.Emission = Gold.Scale(0.25f);
        var boss = ModelKit.Part(disc, "Boss", PrimitiveMesh.Cylinder, new Vector3(0, 0.014f, 0), new Vector3(0.14f, 0.03f, 0.14f), Color.FromHex("#FFE07A"), 0.8f);
        boss.Material.Emission = Gold.Scale(0.3f);
        var star = ModelKit.Part(disc, "Star", PrimitiveMesh.Cube, new Vector3(0, 0.014f, 0), new Vector3(0.06f, 0.034f, 0.06f), Color.FromHex("#F5A623"), 0.6f);
        star.Owner.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var reveal = o.AddComponent<CoinReveal>();
        reveal.disc = disc;
        reveal.sound = Sfx.Source(o, Sfx.Coin);
        return o;
    }

    /// <summary>
    /// The shuffle, as an animator on <paramref name="owner"/>: the cups (each starting in its own place along x) move
    /// through <paramref name="moves"/> one after another, each move a swap of two places or a turn of all three.
    /// A swap sends one cup round the front and the other round the back; in a turn the cup that goes the long way
    /// passes behind. The clip holds the last arrangement when it ends. A whoosh plays as each move starts.
    /// </summary>
    public static Animator Shuffle(SceneObject owner, IReadOnlyList<Transform> cups, float[] places, IReadOnlyList<CupMove> moves)
    {
        // Which cup is in which place at the start of each move.
        var order = new int[moves.Count + 1][];
        order[0] = Enumerable.Range(0, cups.Count).ToArray();
        var starts = new float[moves.Count + 1];
        for (int m = 0; m < moves.Count; m++)
        {
            var next = (int[])order[m].Clone();
            moves[m].Apply(order[m], next);
            order[m + 1] = next;
            starts[m + 1] = starts[m] + moves[m].Duration;
        }
        float length = starts[^1];
        var rest = new Vector3[cups.Count];
        for (int i = 0; i < cups.Count; i++) rest[i] = cups[i].LocalPosition;

        var whoosh = Sfx.Source(owner, Sfx.Whoosh, 0.35f);
        var clip = new AnimationClip("Shuffle", length, false, time =>
        {
            int m = 0;
            while (m < moves.Count - 1 && time >= starts[m + 1]) m++;
            float k = moves.Count == 0 ? 1 : MathX.Clamp01((time - starts[m]) / moves[m].Duration);
            var from = order[m];
            for (int place = 0; place < from.Length; place++)
            {
                int cup = from[place];
                var p = moves.Count == 0 ? new Vector2(places[place], 0) : moves[m].Position(place, k, places);
                cups[cup].LocalPosition = new Vector3(p.X, rest[cup].Y, rest[cup].Z + p.Y);
            }
        });
        for (int m = 0; m < moves.Count; m++) clip.AddEvent(starts[m], () => whoosh.Play());
        var anim = owner.AddComponent<Animator>();
        anim.AddState(clip, isDefault: true);
        anim.Enabled = false;
        return anim;
    }
}

/// <summary>
/// One move of the shuffle: two places swapped (<see cref="A"/> and <see cref="B"/>), or all three turned by one
/// place (<see cref="Turn"/> +1 to the right, -1 to the left), over <see cref="Duration"/> seconds of the clip.
/// </summary>
internal readonly record struct CupMove(int A, int B, int Turn, float Duration)
{
    /// <summary>How far in front of or behind its line a cup passes: past its neighbour, and past the middle cup.</summary>
    public const float NearArc = 0.22f, FarArc = 0.4f, TurnArc = 0.12f;

    public static CupMove Swap(int a, int b, float duration) => new(Math.Min(a, b), Math.Max(a, b), 0, duration);

    public static CupMove Turning(int direction, float duration) => new(0, 0, Math.Sign(direction), duration);

    /// <summary>The new arrangement: <paramref name="after"/>[place] is the cup in that place once the move is done.</summary>
    public void Apply(int[] before, int[] after)
    {
        int n = before.Length;
        if (Turn != 0)
            for (int place = 0; place < n; place++) after[(place + Turn + n) % n] = before[place];
        else
        {
            after[A] = before[B];
            after[B] = before[A];
        }
    }

    /// <summary>Where the cup that started the move in <paramref name="place"/> is at <paramref name="k"/> (0 to 1): x, and its offset in depth.</summary>
    public Vector2 Position(int place, float k, float[] places)
    {
        float s = k * k * (3 - 2 * k), bow = MathF.Sin(MathF.PI * s);
        int n = places.Length;
        if (Turn != 0)
        {
            int to = place + Turn;
            if (to >= 0 && to < n) return new Vector2(Lerp(places[place], places[to], s), -TurnArc * bow);
            // The one that wraps round goes the long way, behind the others.
            int wrap = (to + n) % n;
            return new Vector2(Lerp(places[place], places[wrap], s), FarArc * bow);
        }
        if (place != A && place != B) return new Vector2(places[place], 0);
        float arc = B - A > 1 ? FarArc : NearArc;
        return place == A
            ? new Vector2(Lerp(places[A], places[B], s), -arc * bow)
            : new Vector2(Lerp(places[B], places[A], s), arc * bow);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

/// <summary>
/// The coin's moment: when it is shown again after hiding under its cup, it stands up facing the player, spins,
/// bobs and chimes.
/// </summary>
public class CoinReveal : Behaviour
{
    public Transform disc = null!;
    public AudioSource? sound;
    private bool hidden, revealed;
    private float t;

    protected override void OnDisabled() => hidden = true;

    protected override void OnEnabled()
    {
        if (!hidden) return;
        revealed = true;
        t = 0;
        sound?.Play();
    }

    protected override void OnFrame()
    {
        if (!revealed) return;
        t += GameTime.Delta;
        float pop = MathX.Clamp01(t / 0.25f);
        disc.LocalPosition = new Vector3(0, 0.06f * MathF.Sin(t * 4f) * pop, 0);
        disc.LocalRotation = MathX.FromEuler(0, t * 240f, 0) * MathX.FromEuler(90 * pop, 0, 0);
        disc.LocalScale = new Vector3(0.6f + 0.6f * pop - 0.2f * pop * pop);
    }
}
