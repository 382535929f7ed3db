using System.Numerics;

namespace Vuvu.Engine;

/// <summary>
/// A perspective camera looking along its own +z. Converts between world space and the
/// virtual screen (pixels, origin bottom left; z of a screen point = depth along the view).
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> live = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;

    /// <summary>Width over height; the virtual screen's unless set.</summary>
    public float Aspect
    {
        get => aspect ?? Screen.Aspect;
        set => aspect = value;
    }
    private float? aspect;

    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>The scene's main camera: the first live one tagged "MainCamera", else the first live one.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in live)
            {
                if (c.Owner.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    protected internal override void OnEnabled() => live.Add(this);
    protected internal override void OnDisabled() => live.Remove(this);

    internal static void ResetAll() => live.Clear();

    private float TanHalf => MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);

    /// <summary>World point to screen pixels; z is the depth in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float depth = c.Z;
        float d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float nx = c.X / (d * TanHalf * Aspect);
        float ny = c.Y / (d * TanHalf);
        return new Vector3((nx + 1f) * 0.5f * Screen.Width, (ny + 1f) * 0.5f * Screen.Height, depth);
    }

    /// <summary>Screen pixels (z = depth) to a world point. Off-screen and negative coordinates are fine.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float nx = screen.X / Screen.Width * 2f - 1f;
        float ny = screen.Y / Screen.Height * 2f - 1f;
        float depth = screen.Z;
        var local = new Vector3(nx * depth * TanHalf * Aspect, ny * depth * TanHalf, depth);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / Screen.Width, s.Y / Screen.Height, s.Z);
    }

    /// <summary>A ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClip));
        var far = ScreenToWorldPoint(new Vector3(screen, 1f + NearClip));
        return new Ray(near, Vector3.Normalize(far - near));
    }

    /// <summary>World to camera (row vectors), left-handed.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Left-handed perspective projection (row vectors), depth 0..1.</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathX.Deg2Rad, Aspect, NearClip, FarClip);
}
