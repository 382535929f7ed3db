using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// The three points (start, middle, end) of the control line, drawn as a smoothed curve through them.
/// The curve shows in the frames in which its points were set, that is while an object is driven.
/// </summary>
public class LineControl : Behaviour
{
    public List<Transform> listLinePoint = new();

    /// <summary>The curve through the points; may be absent (then only the points move).</summary>
    public LineRenderer? line;

    private bool setThisFrame;

    public void SetPoint(Vector3 _point1, Vector3 _point2, Vector3 _point3)
    {
        if (listLinePoint.Count < 3)
        {
            Log.Warning($"{this}: the control line needs three points, has {listLinePoint.Count}.");
            return;
        }
        listLinePoint[0].Position = _point1;
        listLinePoint[1].Position = _point2;
        listLinePoint[2].Position = _point3;
        setThisFrame = true;
        Follow();
    }

    protected override void OnAfterFrame()
    {
        if (line == null) return;
        line.Enabled = setThisFrame;
        setThisFrame = false;
    }

    private void Follow()
    {
        if (line == null) return;
        line.PointCount = listLinePoint.Count;
        for (int i = 0; i < listLinePoint.Count; i++) line.SetPoint(i, listLinePoint[i].Position);
    }
}
