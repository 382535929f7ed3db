using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>Shows its line when enabled, after noting where the object and the pointer are.</summary>
public class Aim : Behaviour
{
    private Vector3 screenPoint;
    private Vector3 offset;
    private Quaternion initRotate = Quaternion.Identity;
    public float pointZ;
    public LineRenderer? line;
    public bool isAim;

    protected override void OnEnabled() => BeginAim();

    public void BeginAim()
    {
        var cam = Camera.Main;
        if (cam != null)
        {
            screenPoint = cam.WorldToScreenPoint(Transform.Position);
            // The pointer as it is (no drag gain here).
            var p = Pointer.Position;
            offset = Transform.Position - cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, screenPoint.Z));
        }
        line?.Owner.SetActive(true);
    }

    internal Quaternion InitRotate => initRotate;

    internal Vector3 Offset => offset;
}
