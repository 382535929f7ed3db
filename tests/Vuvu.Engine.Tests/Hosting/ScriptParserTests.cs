/*
 * Describes the script language by example: each line is a time, an action and its arguments, with
 * # starting a comment. ScriptParser.Parse turns the text into a list of actions carrying time,
 * source line, target and converted points, which these tests inspect directly. Anything malformed
 * must raise a ScriptException whose message begins with the file and line, so that a script's
 * writer can go straight to the mistake.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Engine.Tests.Hosting;

public class ScriptParserTests
{
    /// <summary>
    /// The last row also shows that action names ignore case and that a comment may follow on the
    /// same line.
    /// </summary>
    [Theory]
    [InlineData("0 down 10 20", ScriptActionKind.Down)]
    [InlineData("0 move 10 20", ScriptActionKind.Move)]
    [InlineData("0 up", ScriptActionKind.Up)]
    [InlineData("0 tap 10 20", ScriptActionKind.Tap)]
    [InlineData("0 drag 1 2 3 4 0.5", ScriptActionKind.Drag)]
    [InlineData("0 hold 1 2 1.5", ScriptActionKind.Hold)]
    [InlineData("0 tapobj Crate", ScriptActionKind.TapObj)]
    [InlineData("0 holdobj Rig/Head 2", ScriptActionKind.HoldObj)]
    [InlineData("0 dragobj Rig/Head 100 200 0.25", ScriptActionKind.DragObj)]
    [InlineData("0 button Canvas/Play", ScriptActionKind.Button)]
    [InlineData("0 select Canvas/Quality 2", ScriptActionKind.Select)]
    [InlineData("0 toggle Sound", ScriptActionKind.Toggle)]
    [InlineData("0 scroll Shop/List -120.5", ScriptActionKind.Scroll)]
    [InlineData("0 waitscene Level_1_Pre", ScriptActionKind.WaitScene)]
    [InlineData("0 key Escape", ScriptActionKind.Key)]
    [InlineData("0 background", ScriptActionKind.Background)]
    [InlineData("0 foreground", ScriptActionKind.Foreground)]
    [InlineData("0 QUIT   # ends the run", ScriptActionKind.Quit)]
    public void Each_action_parses(string line, ScriptActionKind kind)
    {
        var a = Assert.Single(ScriptParser.Parse(line).Actions);
        Assert.Equal(kind, a.Kind);
    }

    /// <summary>
    /// Points are written in a 540 by 960 reference space with y pointing down, and come out
    /// doubled with y pointing up. So 0 0 becomes (0, 1920), 540 960 becomes (1080, 0) and 270 480
    /// becomes (540, 960).
    /// </summary>
    [Fact]
    public void Arguments_are_read_in_the_invariant_culture_and_points_become_virtual_screen_pixels()
    {
        var s = ScriptParser.Parse("""
            # a comment line

            1.5 drag 0 0 540 960 0.25
            +0.5 dragobj Big Box/Lid 270 480 1e-1   # a path with a space
            +0 select Canvas/Quality 3
            """, "run.txt");
        var drag = s.Actions[0];
        Assert.Equal((1.5, 3), (drag.Time, drag.Line));
        Assert.Equal(new Vector2(0, 1920), drag.A);
        Assert.Equal(new Vector2(1080, 0), drag.B);
        Assert.Equal(0.25f, drag.Duration);
        Assert.Equal("drag 0 0 540 960 0.25", drag.Text);

        // The time is 1.5 + 0.5. The three numbers are the last words of the line and everything
        // before them is the target, which is how a path may contain a space.
        var dragobj = s.Actions[1];
        Assert.Equal(2.0, dragobj.Time, 9);
        Assert.Equal("Big Box/Lid", dragobj.Target);
        Assert.Equal(new Vector2(540, 960), dragobj.B);
        Assert.Equal(0.1f, dragobj.Duration);

        Assert.Equal((2.0, 3, "Canvas/Quality"), (s.Actions[2].Time, s.Actions[2].Index, s.Actions[2].Target));
    }

    /// <summary>
    /// waitscene falls at 5 + 1 = 6 and starts a new clock, so the 0.5 after it is not taken as
    /// going backwards, and +0.25 gives 0.75.
    /// </summary>
    [Fact]
    public void Times_after_a_waitscene_count_from_zero_again()
    {
        var s = ScriptParser.Parse("5 tap 1 1\n+1 waitscene Menu\n0.5 tap 1 1\n+0.25 tap 1 1");
        Assert.Equal(new[] { 5.0, 6.0, 0.5, 0.75 }, s.Actions.Select(a => a.Time));
    }

    [Theory]
    [InlineData("2.5", 1, "expected SECONDS ACTION")]
    [InlineData("tap 10 20", 1, "'tap' is not a time")]
        [InlineData("-1 tap 10 20", 1, "negative")]
    [InlineData("1 jump 10 20", 1, "unknown action 'jump'")]
    [InlineData("1 tap 10", 1, "usage: tap X Y")]
    [InlineData("1 tap 10 20 30", 1, "usage: tap X Y")]
    [InlineData("1 tap 1,5 20", 1, "'1,5' is not")]
    [InlineData("1 tap NaN 20", 1, "'NaN' is not")]
    [InlineData("1 up 5", 1, "usage: up")]
    [InlineData("0 up\n\n# c\n1 drag 1 2 3 4", 4, "usage: drag")]
    [InlineData("0 up\n1 hold 1 2 -1", 2, "negative")]
    [InlineData("0 up\n1 select List -1", 2, "not an entry index")]
    [InlineData("0 up\n1 select List", 2, "usage: select")]
    [InlineData("0 up\n1 key", 2, "usage: key")]
    [InlineData("0 up\n1 tapobj", 2, "usage: tapobj")]
    [InlineData("2 up\n1 up", 2, "earlier than the line before")]
    [InlineData("1 up\n+x up", 2, "not a time")]
    public void A_malformed_line_is_reported_with_file_and_line(string text, int line, string problem)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(text, "levels/run.txt"));
        Assert.StartsWith($"levels/run.txt:{line}: ", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.Equal(line, e.Line);
    }

    /// <summary>
    /// The random name makes sure the file does not exist. With no line to blame, the message
    /// begins with the path alone.
    /// </summary>
    [Fact]
    public void A_missing_file_is_a_script_error_naming_it()
    {
        var path = Path.Combine(Path.GetTempPath(), "vuvu-no-such-" + Guid.NewGuid().ToString("N") + ".txt");
        var e = Assert.Throws<ScriptException>(() => ScriptParser.ParseFile(path));
        Assert.StartsWith(path + ": cannot read", e.Message);
    }
}
