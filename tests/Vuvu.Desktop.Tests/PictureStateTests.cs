namespace Vuvu.Desktop.Tests;

public class PictureStateTests
{
    private static string Run(PictureState s, string changes) =>
        string.Concat(changes.Select(c => s.Next(c == '*') switch
        {
            PictureAction.DrawScenery => 'S',
            PictureAction.Redraw => 'R',
            _ => 'C',
        }));

    [Theory]
    // '*' = a frame whose view or scenery differs from the one before; '.' = the same again.
    [InlineData("*.....", "SSRCCC")]        // a level: drawn once it has held still for two frames
    [InlineData("*..*...", "SSRSSRC")]      // the view moves once: drawn again once, after it held still
    [InlineData("********", "SSSSSSSS")]    // a camera moving every frame: never drawn for nothing
    [InlineData("*.*.*.*.", "SSSSSSSS")]    // nor one that stops only for a frame at a time
    public void The_picture_is_drawn_only_after_two_steady_frames_and_then_copied(string changes, string actions) =>
        Assert.Equal(actions, Run(new PictureState(), changes));

    [Fact]
    public void A_picture_that_could_not_be_drawn_is_tried_again_at_the_next_steady_frame()
    {
        var s = new PictureState();
        Assert.Equal("SSR", Run(s, "*.."));
        s.Failed();
        Assert.Equal("RC", Run(s, ".."));
    }
}
