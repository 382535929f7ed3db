using System.Globalization;
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Data;

namespace Vuvu.Game.Tests;

/// <summary>
/// Played through its winning walkthrough, every staged level keeps Vuvu's face in the picture, clear of the HUD,
/// through the last seconds before the win screen: his thanks or his cheer are the reward the player sees.
/// </summary>
public class WinFramingTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "walkthroughs");

    /// <summary>The seconds before the win screen that are looked at.</summary>
    private const float Ending = 1.5f;

    /// <summary>Where the middle of the face may be, in shares of the picture from its bottom left: below the HUD's title, hint and meter.</summary>
    private const float Left = 0.06f, Right = 0.94f, Bottom = 0.08f, Top = 0.8f;

    /// <summary>Levels whose win does not show Vuvu: the hunters stalk the player himself; Vuvu's car drives off out of the picture.</summary>
    private static readonly int[] NotShown = [15, 16];

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var n in GameScenes.StagedLevelNumbers.Except(NotShown)) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Vuvus_face_stays_in_the_picture_as_the_level_is_won(int level)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vuvu-winframe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var seen = new List<(float T, Vector2 At)>();
        string scene = $"Level_{level}";
        void Look(float _)
        {
            if (SceneManager.ActiveScene?.Name != scene || Camera.Main is not { } cam) return;
            var figure = Objects.Find("Vuvu")?.GetComponent<Humanoid>();
            if (figure == null || !figure.Owner.ActiveInHierarchy) return;
            var s = cam.WorldToScreenPoint(figure.Head.Position);
            seen.Add((GameTime.UnscaledNow, new Vector2(s.X / Screen.Width, s.Y / Screen.Height)));
        }
        try
        {
            var options = LaunchOptions.Parse(["--headless", "--level", level.ToString(CultureInfo.InvariantCulture), "--script",
                Path.Combine(Folder, $"level-{level:00}-win.txt"), "--data-dir", dir, "--seconds", "120"]);
            Prefs.ResetForTests();
            Log.ToStderr = false;
            var errors = new StringWriter();
            int code = HeadlessRunner.Run(options, () =>
            {
                GameApp.Start(options, dir);
                GameLoop.OverlayPhase += Look;
            }, errors: errors);
            GameLoop.ResetAll();
            Prefs.ResetForTests();
            Log.ToStderr = true;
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
    }
}
