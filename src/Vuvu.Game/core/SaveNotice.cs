using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Data;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>
/// A strip over every scene while progress is not reaching the disk (the data folder cannot be written, the
/// disk is full...): the player is told before losing a session's progress. It never takes a touch.
/// </summary>
public class SaveNotice : Behaviour
{
    public const string CanvasName = "SaveNoticeCanvas";
    public const string Title = "PROGRESS IS NOT BEING SAVED";
    public const int SortOrder = 850;

    private static readonly Color Strip = Color.FromHex("#B3261EE6");

    private Canvas canvas = null!;
    private UiText detail = null!;
    private string? shown;

    /// <summary>The text of the strip's second line, or null while it is hidden.</summary>
    public string? Shown => shown;

    public static SaveNotice Create()
    {
        var c = Ui.Canvas(CanvasName, SortOrder);
        c.RunsWhileSuspended = true;
        Objects.KeepAcrossScenes(c.Owner);
        var notice = c.Owner.AddComponent<SaveNotice>();
        notice.canvas = c;
        // Just above the banner strip, clear of the HUD's buttons and captions.
        var strip = Ui.Panel(c.Transform, "Strip", Strip, 24);
        strip.RaycastTarget = false;
        strip.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0, UiKit.SafeBottom + 12), new Vector2(1040, 118));
        var title = Ui.Text(strip.Transform, "Title", Title, 40, Color.White);
        title.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(1000, 52));
        notice.detail = Ui.Text(strip.Transform, "Detail", "", 28, Color.White.WithAlpha(0.9f));
        notice.detail.ShrinkToFit = true;
        notice.detail.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(1000, 42));
        c.Enabled = false;
        return notice;
    }

    protected override void OnFrame() => Refresh();

    /// <summary>Shows the store's save problem, or hides the strip when there is none.</summary>
    public void Refresh()
    {
        var problem = Prefs.SaveProblem;
        if (problem == shown) return;
        shown = problem;
        if (detail != null) detail.Text = problem ?? "";
        if (canvas != null) canvas.Enabled = problem != null;
    }
}
