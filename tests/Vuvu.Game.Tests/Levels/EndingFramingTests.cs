using System.Globalization;
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Data;

namespace Vuvu.Game.Tests;

/// <summary>
/// Played through its walkthroughs, every staged level keeps Vuvu's face in the picture, clear of the HUD, through
/// the last seconds before the result screen: his thanks or his cheer are the reward the player sees, and his fall
/// is what a loss shows, sad or scared, never with a smile.
/// </summary>
public class EndingFramingTests
{
    /// <summary>The seconds before the result screen that are looked at.</summary>
    private const float Ending = 1.5f;

    /// <summary>Where the middle of the face may be, in shares of the picture from its bottom left: below the HUD's title, hint and meter.</summary>
    private const float Left = 0.06f, Right = 0.94f, Bottom = 0.08f, Top = 0.8f;

    /// <summary>Levels whose win does not show Vuvu: the hunters stalk the player himself; Vuvu's car drives off out of the picture.</summary>
    private static readonly int[] NotShown = [NoVuvu, 16];

    /// <summary>The hunters' level has no Vuvu on stage.</summary>
    private const int NoVuvu = 15;

    public static TheoryData<int> Levels() => StagedLevelsBut(NotShown);

    public static TheoryData<int> AllLevels() => StagedLevelsBut([NoVuvu]);

    private static TheoryData<int> StagedLevelsBut(int[] left)
    {
        var data = new TheoryData<int>();
        foreach (var n in GameScenes.StagedLevelNumbers.Except(left)) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Vuvus_face_stays_in_the_picture_as_the_level_is_won(int level) => FaceStaysInPicture(level, "win");

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Vuvus_face_stays_in_the_picture_as_the_level_is_lost(int level) => FaceStaysInPicture(level, "lose");

    /// <summary>The head that is drawn: the limp body's while it has taken over, else the animated one's.</summary>
    private static Vector3 VisibleHead(Humanoid figure)
    {
        if (figure.Ragdoll is { IsActive: true } r)
            return r.ragdollBones[Array.IndexOf(HumanoidRig.Bones, HumanoidRig.Head)].Position;
        return figure.Head.Position;
    }

    private static void FaceStaysInPicture(int level, string ending)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vuvu-endframe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var seen = new List<(float T, Vector2 At, Expression Face)>();
        string scene = $"Level_{level}";
        void Look(float _)
        {
            if (SceneManager.ActiveScene?.Name != scene || Camera.Main is not { } cam) return;
            var figure = Objects.Find(Figures.VuvuName)?.GetComponent<Humanoid>();
            if (figure == null || !figure.Owner.ActiveInHierarchy) return;
            var s = cam.WorldToScreenPoint(VisibleHead(figure));
            seen.Add((GameTime.UnscaledNow, new Vector2(s.X / Screen.Width, s.Y / Screen.Height), Face.Of(figure.Owner).Expression));
        }
        try
        {
            var (code, errors) = Walkthrough.Play($"level-{level:00}-{ending}.txt", level, dir, started: () => GameLoop.OverlayPhase += Look);
            Assert.True(code == 0, $"exit {code}: {errors}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }

        Assert.True(seen.Count > 0, $"{scene}: Vuvu was never seen");
        float end = seen[^1].T;
        var outside = seen.Where(s => s.T >= end - Ending)
            .Where(s => s.At.X < Left || s.At.X > Right || s.At.Y < Bottom || s.At.Y > Top)
            .Select(s => $"{end - s.T:0.00} s before the end at ({s.At.X:0.00}, {s.At.Y:0.00})")
            .ToList();
        Assert.True(outside.Count == 0, $"{scene}: Vuvu's face leaves the picture or goes under the HUD: {string.Join("; ", outside.Take(4))}");
        if (ending == "lose")
            Assert.True(seen[^1].Face is Expression.Sad or Expression.Scared, $"{scene}: Vuvu ends the lost level looking {seen[^1].Face}");
        else
            Assert.True(seen[^1].Face is Expression.Smile or Expression.Happy, $"{scene}: Vuvu ends the won level looking {seen[^1].Face}");
    }
}
