using System.Globalization;
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>One piece of furniture in the room: shows the model of the piece's current level and swaps it after an upgrade.</summary>
public class LoadRoomLevel : Behaviour
{
    public RoomItemType type;

    /// <summary>The level models, each named by its level number.</summary>
    public List<SceneObject> listLevels = new();

    /// <summary>The model now shown, or null.</summary>
    public SceneObject? currentLevel;

    /// <summary>Played on every upgrade; it switches itself off when done.</summary>
    public SceneObject? effectLevelUp;

    protected override void OnStarted() => LoadCurrentSkin();

    public void LoadCurrentSkin()
    {
        if (currentLevel != null && !currentLevel.IsDestroyed) currentLevel.SetActive(false);
        string name = RoomRecords.Current(type).Level.ToString(CultureInfo.InvariantCulture);
        currentLevel = listLevels.Find(o => o != null && o.Name == name);
        currentLevel?.SetActive(true);
    }

    public void LevelUp()
    {
        LoadCurrentSkin();
        if (effectLevelUp == null) return;
        // Restart it when an earlier puff is still playing.
        effectLevelUp.SetActive(false);
        effectLevelUp.SetActive(true);
    }

    /// <summary>
    /// Adds the display to a piece built by <see cref="RoomModels.Piece"/>. Its level-up effect goes under
    /// <paramref name="effects"/> (named after the piece), so the piece keeps only its level models.
    /// </summary>
    public static LoadRoomLevel Attach(Transform piece, RoomItemType type, Transform effects, Vector3 effectCentre, float effectSize)
    {
        var display = piece.Owner.AddComponent<LoadRoomLevel>();
        display.type = type;
        foreach (var child in piece.Children) display.listLevels.Add(child.Owner);
        var holder = new SceneObject(type.ToString(), effects).Transform;
        holder.Position = piece.Position;
        holder.Rotation = piece.Rotation;
        display.effectLevelUp = LevelUpPuff.Build(holder, effectCentre, effectSize);
        return display;
    }
}

/// <summary>A puff of cloud balls with golden sparkles flying out, with its sound; plays when switched on, then switches itself off.</summary>
public class LevelUpPuff : Behaviour
{
    public const float Duration = 1.1f;

    private readonly List<(Transform T, Vector3 Dir, float Size, bool Spark)> parts = new();
    private float t;

    protected override void OnEnabled()
    {
        t = 0;
        Apply();
    }

    protected override void OnFrame()
    {
        t += GameTime.Delta;
        if (t >= Duration)
        {
            Owner.SetActive(false);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        float k = MathX.Clamp01(t / Duration);
        float grow = 1 - (1 - k) * (1 - k) * (1 - k);
        foreach (var (tr, dir, size, spark) in parts)
        {
            if (spark)
            {
                tr.LocalPosition = dir * grow * 1.6f + new Vector3(0, 0.5f * k, 0);
                float s = size * (k < 0.15f ? k / 0.15f : 1 - (k - 0.15f) / 0.85f);
                tr.LocalScale = new Vector3(s, s, s);
                tr.LocalEulerAngles = new Vector3(0, 0, 360 * k);
            }
            else
            {
                tr.LocalPosition = dir * grow;
                float s = size * MathF.Sin(MathF.PI * MathF.Min(1, k * 1.15f));
                tr.LocalScale = new Vector3(s, s, s);
            }
        }
    }

    public static SceneObject Build(Transform parent, Vector3 centre, float size)
    {
        var o = new SceneObject("LevelUpEffect", parent);
        o.Transform.LocalPosition = centre;
        var puff = o.AddComponent<LevelUpPuff>();
        Sfx.UiSource(o, Sfx.Upgrade).PlayOnEnable = true;
        var cloud = Color.FromHex("#FFFFFF");
        var gold = Color.FromHex("#FFD84D");
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10;
            var dir = new Vector3(MathF.Cos(a), 0.35f + 0.25f * (i % 3), MathF.Sin(a)) * size * 0.55f;
            puff.parts.Add((Part(o.Transform, "Puff", PrimitiveMesh.Sphere, cloud, Color.FromHex("#9A9A9A")), dir, size * (0.32f + 0.08f * (i % 2)), false));
        }
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12 + 0.26f;
            var dir = new Vector3(MathF.Cos(a), 0.6f + 0.3f * (i % 4) / 3f, MathF.Sin(a)) * size * 0.6f;
            puff.parts.Add((Part(o.Transform, "Sparkle", i % 2 == 0 ? PrimitiveMesh.Cube : PrimitiveMesh.Sphere, gold, Color.FromHex("#B08A10")), dir, size * 0.12f, true));
        }
        o.SetActive(false);
        return o;
    }

    private static Transform Part(Transform parent, string name, PrimitiveMesh mesh, Color color, Color glow)
    {
        var p = new SceneObject(name, parent);
        var r = p.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material.Color = color;
        r.Material.Emission = glow;
        r.CastShadow = false;
        p.Transform.LocalScale = Vector3.Zero;
        return p.Transform;
    }
}
