/*
 * Looks at the result screens as a player sees them: the character's face and pose, the light on
 * it, the stars, the confetti and the wording. After starts level 4, ends it through LevelManager
 * with a win or a loss and waits for the matching scene, so the screens are reached by the game's
 * own path. The tests then find objects by name or type, which makes names such as "Star1" and
 * "Face Light" part of what they rely on. Animated parts are sampled by stepping the run.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game.Tests;

/// <summary>What the result screens show around the counting: Vuvu's face, the stars and the confetti.</summary>
public class ResultLookTests
{
    private static GameRun After(bool win)
    {
        var run = LevelRuns.At(4, 100);
        if (win) LevelManager.Instance!.LevelWin();
        else LevelManager.Instance!.LevelLose(0);
        run.WaitScene(win ? "Win" : "Lose");
        return run;
    }

    private static Humanoid Vuvu() => Objects.Find("Vuvu")!.GetComponent<Humanoid>()!;

    /// <summary>The expression groups shown on every head of the character (its ragdoll's too).</summary>
    private static List<string> ShownFaces(Humanoid h)
    {
        var names = new List<string>();
        void Walk(Transform t)
        {
            if (!t.Owner.ActiveSelf) return;
            if (t.Owner.Name.StartsWith("Face.", StringComparison.Ordinal)) names.Add(t.Owner.Name);
            foreach (var c in t.Children) Walk(c);
        }
        Walk(h.Transform);
        return names;
    }

    [Theory]
    [InlineData(true, Expression.Happy)]
    [InlineData(false, Expression.Sad)]
    public void Vuvu_beams_on_the_win_screen_and_is_sad_never_smiling_on_the_lose_screen(bool win, Expression face)
    {
        using var run = After(win);
        var vuvu = Vuvu();
        Assert.Equal(face, vuvu.Face.Expression);
        // The list must hold exactly one name, so a second expression left showing beside the
        // right one fails too. The check is repeated three seconds later to see that the face
        // holds.
        Assert.Equal(new[] { "Face." + face }, ShownFaces(vuvu));
        Assert.Equal(win ? "Victory" : "Sad", vuvu.Animator.CurrentState);
        run.Seconds(3);
        Assert.Equal(new[] { "Face." + face }, ShownFaces(vuvu));
        // He stands in the middle of the picture, facing the camera, his face in view.
        var cam = Camera.Main!;
        var head = cam.WorldToScreenPoint(vuvu.Head.Position);
        Assert.InRange(head.X, Screen.Width * 0.4f, Screen.Width * 0.6f);
        Assert.InRange(head.Y, Screen.Height * 0.35f, Screen.Height * 0.75f);
        // A positive dot product means the camera lies within 90 degrees of the direction he
        // faces.
        Assert.True(Vector3.Dot(vuvu.Transform.Forward, cam.Transform.Position - vuvu.Head.Position) > 0);
    }

    [Fact]
    public void The_win_screens_face_light_is_warm_and_before_his_face()
    {
        using var run = After(true);
        var light = Objects.Find("Face Light")!;
        var l = light.GetComponent<Light>()!;
        Assert.Equal(LightKind.Point, l.Kind);
        Assert.True(l.Color.R > l.Color.B, "warm");
        var head = Vuvu().Head.Position;
        // The head has to be within the light's range, or the light would not reach it.
        Assert.True(Vector3.Distance(light.Transform.Position, head) < l.Range);
        Assert.True(Vector3.Dot(light.Transform.Position - head, Vuvu().Transform.Forward) > 0, "in front of him");
    }

    [Fact]
    public void The_stars_pop_in_one_after_another_each_from_nothing_to_full_size()
    {
        using var run = After(true);
        var stars = Enumerable.Range(1, 3).Select(i => Objects.Find("Star" + i)!.Rect()).ToArray();
        var full = new float[3];
        var began = new float[3];
        // NaN stands for "not seen yet", since zero could be mistaken for a time. A star that
        // never starts also fails the order check below, because comparisons with NaN are false.
        Array.Fill(began, float.NaN);
        Array.Fill(full, float.NaN);
        Assert.All(stars, s => Assert.Equal(0f, s.LocalScale.X));
        float end = run.Now + 3;
        // Ends as soon as the third star is full, or after three seconds. If an earlier star is
        // still not full by then, its NaN remains and the next assertion fails.
        while (run.Now < end && float.IsNaN(full[2]))
        {
            run.Step();
            for (int i = 0; i < 3; i++)
            {
                float k = stars[i].LocalScale.X;
                if (float.IsNaN(began[i]) && k > 0) began[i] = run.Now;
                if (float.IsNaN(full[i]) && k >= 0.999f) full[i] = run.Now;
            }
        }
        Assert.DoesNotContain(float.NaN, full);
        // One after another: each begins after the one before it, and each overshoots on its way in.
        Assert.True(began[0] < began[1] && began[1] < began[2], string.Join(", ", began));
        Assert.True(began[1] - began[0] >= 0.2f && began[2] - began[1] >= 0.2f);
        run.Seconds(1);
        // Passing 0.999 on the way up does not show where a star ends, so the scale is read again
        // after a second and must have settled at 1.
        Assert.All(stars, s => Assert.Equal(1f, s.LocalScale.X, 3));
    }

    [Fact]
    public void Confetti_falls_over_the_win_screen_for_a_while_then_leaves_the_picture()
    {
        using var run = After(true);
        var confetti = Objects.FindFirst<Confetti>()!;
        run.Seconds(1.5f);
        Assert.True(confetti.Falling > confetti.count / 3, $"{confetti.Falling} falling");
        var slip = confetti.Transform.Children.First(c => c.Owner.ActiveSelf).Owner.Rect();
        float y = slip.AnchoredPosition.Y;
        run.Seconds(0.2f);
        // A slip may leave the picture and be switched off within the 0.2 seconds; that counts as
        // falling as well.
        Assert.True(slip.AnchoredPosition.Y < y || !slip.Owner.ActiveSelf, "slips fall");
        // Slips that took raycasts could swallow taps meant for the buttons beneath them.
        Assert.All(confetti.Owner.GetComponentsInChildren<UiImage>(includeInactive: true), i => Assert.False(i.RaycastTarget));
        // The extra 8 seconds give the last slips time to fall out of the picture after the
        // confetti's duration is over.
        run.Seconds(confetti.duration + 8);
        Assert.Equal(0, confetti.Falling);
    }

    [Fact]
    public void The_lose_screen_offers_a_calm_try_again()
    {
        using var run = After(false);
        Assert.Equal("TRY AGAIN", Objects.Find("RetryButton")!.GetComponent<UiButton>()!.Label!.Text);
        Assert.Null(Objects.FindFirst<Confetti>());
        Assert.Null(Objects.FindFirst<StarPop>());
        Assert.DoesNotContain("!", Objects.Find("LoseCanvas/Hint/Text")!.GetComponent<UiText>()!.Text);
    }
}
