using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Data;

namespace Vuvu.Game.Tests;

/// <summary>The intro and the menu show their characters in the middle of the portrait picture, faces to the camera.</summary>
public class FramingTests
{
    /// <summary>The head's place on the screen as shares of its width and height, and how squarely the face turns to the camera (1: straight at it).</summary>
    private static (float X, float Y, float Facing) Seen(string name)
    {
        var h = Objects.Find(name)!.GetComponent<Humanoid>()!;
        var cam = Camera.Main!;
        var head = h.Head.Position + new Vector3(0, new HumanoidRig.Proportions(h.Look).HeadR, 0);
        var s = cam.WorldToScreenPoint(head);
        var toCamera = cam.Transform.Position - head;
        var flat = Vector3.Normalize(new Vector3(toCamera.X, 0, toCamera.Z));
        var forward = h.Transform.Forward;
        forward = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z));
        return (s.X / Screen.Width, s.Y / Screen.Height, Vector3.Dot(forward, flat));
    }

    [Fact]
    public void The_intro_ends_on_both_faces_in_the_middle_of_the_picture()
    {
        using var run = new GameRun().Boot(testLevels: true);
        run.WaitScene("Level_1_Pre");
        run.Seconds(6.8f);
        Assert.Equal("Level_1_Pre", run.Scene);
        foreach (var name in new[] { "Vuvu", "Eleven" })
        {
            var (x, y, facing) = Seen(name);
            Assert.InRange(x, 0.2f, 0.8f);
            Assert.InRange(y, 0.3f, 0.75f);
            Assert.True(facing > 0.5f, $"{name} turns {facing:0.00} to the camera");
        }
        var (vx, _, _) = Seen("Vuvu");
        var (ex, _, _) = Seen("Eleven");
        Assert.InRange((vx + ex) / 2, 0.4f, 0.6f);
    }

    [Fact]
    public void The_menu_shows_vuvu_in_the_middle_facing_the_camera()
    {
        using var run = new GameRun();
        var store = new PrefsStore(run.DataDir);
        store.SetInt("Level", 2);
        store.Save();
        run.Boot(testLevels: true);
        run.WaitScene("MainMenu");
        var (x, y, facing) = Seen("Vuvu");
        Assert.InRange(x, 0.4f, 0.6f);
        Assert.InRange(y, 0.35f, 0.7f);
        Assert.True(facing > 0.9f, $"facing {facing:0.00}");
    }
}
