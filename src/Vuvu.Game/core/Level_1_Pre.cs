using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>
/// The intro: the companion walks to their place, the camera moves, then level 1 opens. A tap (a press
/// released in the intro) or a key other than the host's own skips to level 1 at once.
/// </summary>
public class Level_1_Pre : Behaviour
{
    /// <summary>Keys that keep their own meaning during the intro (pause, mute, fullscreen, screenshot).</summary>
    public static readonly IReadOnlySet<string> KeptKeys = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        "Escape", "P", "M", "F11", "F12",
    };

    public Animator elevenAnim;
    public Transform elevenTransform;
    public Animator camAnim;
    public Vector3 posStand;
    public SceneObject? doorObject;

    private bool pressed;
    private bool leaving;

    protected override void OnStarted()
    {
        Tween.Move(elevenTransform, posStand, 3f).OnComplete(() =>
        {
            elevenAnim.SetTrigger("Idle");
            CallLater(nameof(MoveCam), 1f);
        });
        CallLater(nameof(MoveToLevel_1), 7f);
    }

    protected override void OnFrame()
    {
        if (Pointer.WentDown) pressed = true;
        bool tapped = pressed && Pointer.WentUp;
        if (tapped || Keyboard.Pressed.Any(k => !KeptKeys.Contains(k))) MoveToLevel_1();
    }

    private void MoveCam() => camAnim.Enabled = true;

    private void MoveToLevel_1()
    {
        if (leaving) return;
        leaving = true;
        SceneManager.Load("Level_1");
    }
}
