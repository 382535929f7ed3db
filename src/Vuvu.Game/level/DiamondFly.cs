using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>
/// One coin of the burst. When enabled it starts near (0, <see cref="pointOriginY"/>), waits a random
/// moment and curves to <see cref="des"/> in half a second, then reports <see cref="diamond"/> and hides.
/// Its local position is the centre's offset from the parent's centre; the rect follows it.
/// </summary>
public class DiamondFly : Behaviour
{
    public RectTransform? rTransform;

    /// <summary>Where the coin flies to (the coin counter).</summary>
    public Transform? des;

    public float speed;

    /// <summary>Half-width of the random horizontal scatter of the start point.</summary>
    public float amountPos;

    /// <summary>Upper bound of the random start delay; replaced by the drawn delay.</summary>
    public float timeStart = 0.8f;

    public int diamond;
    public float pointOriginY;
    public Action<int>? OnCompleteJump;

    private const float FlightTime = 0.5f;

    protected override void OnEnabled()
    {
        var start = new Vector3(0, pointOriginY, 0);
        start.X += Rand.Range(-amountPos, amountPos);
        start.Y += Rand.Range(-50, 50);
        Place(start);

        timeStart = Rand.Range(0.2f, timeStart);

        var target = DestinationLocal();
        var mid = (start + target) * 0.5f;
        int side = Rand.Range(-1, 2);
        var control = new Vector3(mid.X + Rand.Range(200, 300) * side, mid.Y + Rand.Range(-100, 100), 0);

        Tween.Path(Transform, new[] { control, target }, FlightTime, PathKind.CatmullRom, PathSpace.Local, 10)
            .SetDelay(timeStart)
            .OnComplete(Arrive);
    }

    protected override void OnAfterFrame()
    {
        if (rTransform != null)
        {
            var p = Transform.LocalPosition;
            rTransform.AnchoredPosition = new Vector2(p.X, p.Y);
        }
    }

    private void Arrive()
    {
        OnCompleteJump?.Invoke(diamond);
        Owner.SetActive(false);
    }

    private void Place(Vector3 local)
    {
        Transform.LocalPosition = local;
        if (rTransform != null) rTransform.AnchoredPosition = new Vector2(local.X, local.Y);
    }

    /// <summary>The destination's centre in the coin's parent space (offset from the parent's centre).</summary>
    private Vector3 DestinationLocal()
    {
        if (des == null) return Transform.LocalPosition;
        var desRect = des.Owner.GetComponent<RectTransform>();
        var parentRect = rTransform?.ParentRect;
        if (desRect == null || parentRect == null)
        {
            var local = Transform.Parent != null ? Transform.Parent.InverseTransformPoint(des.Position) : des.Position;
            return local with { Z = 0 };
        }
        var pr = parentRect.ScreenRect;
        var size = parentRect.Size;
        var scale = new Vector2(size.X > 0 ? pr.Width / size.X : 1, size.Y > 0 ? pr.Height / size.Y : 1);
        var offset = (desRect.ScreenRect.Center - pr.Center) / scale;
        return new Vector3(offset.X, offset.Y, 0);
    }
}
