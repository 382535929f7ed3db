/*
 * Tests how a run of 2D commands between BeginCache and EndCache is turned into a reusable
 * picture. TryMeasure finds the group's extent in picture pixels or refuses it, Key hashes the
 * commands relative to that origin, MatchingEnd finds where a group closes, and CacheState decides
 * per frame what to do from the key alone. Title and KeyOf build one typical group and run the
 * measuring and hashing steps in the order they depend on each other.
 */
using Vuvu.Desktop;
using Vuvu.Engine;

namespace Vuvu.Desktop.Tests;

public class CachedGroupsTests
{
    private const float Scale = 0.5f; // a 540-wide picture of the 1080-wide virtual screen

    /// <summary>
    /// Gives seven commands: the begin marker, three black texts shifted 0, 4 and 8 to the right,
    /// the coloured text, a translucent plate and the end marker.
    /// </summary>
    private static Draw2DCommand[] Title(float x, float y, string text = "VUVU", Color? colour = null)
    {
        var list = new DrawList2D();
        list.BeginCache(7);
        for (int k = 0; k < 3; k++) list.Text(new RectF(x + k * 4, y, 400, 120), text, 100, Color.Black);
        list.Text(new RectF(x, y, 400, 120), text, 100, colour ?? Color.White);
        list.Rect(new RectF(x - 20, y - 20, 440, 160), Color.White.WithAlpha(0.2f), 30);
        list.EndCache();
        return list.Commands.ToArray();
    }

    /// <summary>
    /// Both indices are inclusive and point at the group's markers. The key needs the measured
    /// origin and size, so a group that can't be measured has no key.
    /// </summary>
    private static ulong KeyOf(Draw2DCommand[] c)
    {
        Assert.True(CachedGroups.TryMeasure(c, 0, c.Length - 1, Scale, out var origin, out int w, out int h));
        return CachedGroups.Key(c, 0, c.Length - 1, origin, Scale, w, h);
    }

    [Fact]
    public void A_group_moved_by_whole_pixels_keeps_its_picture_and_any_other_change_needs_a_new_one()
    {
        var at = KeyOf(Title(100, 1500));
        // The move of +200, -400 is +100, -200 picture pixels, so the origin moves along and the
        // relative positions stay equal.
        Assert.Equal(at, KeyOf(Title(300, 1100))); // 2 virtual pixels are one picture pixel
        // 100.6 * 0.5 = 50.3, so glyph edges would fall differently within the pixels than at 50.
        Assert.NotEqual(at, KeyOf(Title(100.6f, 1500))); // off the pixel grid: drawn afresh
        Assert.NotEqual(at, KeyOf(Title(100, 1500, "VUVV")));
        Assert.NotEqual(at, KeyOf(Title(100, 1500, colour: Color.FromHex("#FF0000"))));
    }

    [Fact]
    public void The_extent_covers_every_part_with_room_for_glyphs_and_starts_on_a_picture_pixel()
    {
        var c = Title(101, 1500);
        Assert.True(CachedGroups.TryMeasure(c, 0, c.Length - 1, Scale, out var origin, out int w, out int h));
        // Glyph room of 35 around the text boxes (x 101..509, 300..420 from the top) reaches furthest:
        // x 66..544, y 265..455; the translucent plate (x 81..521, y 280..440) lies inside.
        Assert.Equal(66f, origin.X, 3);
        Assert.Equal(0f, origin.X * Scale % 1f, 3);
        Assert.InRange(origin.X + w / Scale, 544f, 546f);
        // 265 is 132.5 picture pixels, so the top may round down to 132, which is 264; the bounds
        // leave one picture pixel, 2 virtual ones, for such rounding.
        Assert.InRange(origin.Y, 263f, 265f);
        Assert.InRange(origin.Y + h / Scale, 455f, 457f);
    }

    [Fact]
    public void A_group_that_clips_or_draws_nothing_is_not_cached()
    {
        var list = new DrawList2D();
        list.BeginCache(1);
        list.PushClip(new RectF(0, 0, 100, 100));
        list.Rect(new RectF(0, 0, 50, 50), Color.White);
        list.PopClip();
        list.EndCache();
        list.BeginCache(2);
        list.EndCache();
        var c = list.Commands.ToArray();
        // Commands 0 to 4 are the clipped group and 5 to 6 the empty one.
        Assert.False(CachedGroups.TryMeasure(c, 0, 4, Scale, out _, out _, out _));
        Assert.False(CachedGroups.TryMeasure(c, 5, 6, Scale, out _, out _, out _));
    }

    [Fact]
    public void Nested_groups_close_at_their_own_end()
    {
        var list = new DrawList2D();
        list.BeginCache(1);
        list.BeginCache(2);
        list.Rect(new RectF(0, 0, 5, 5), Color.White);
        list.EndCache();
        list.EndCache();
        list.BeginCache(3);
        var c = list.Commands.ToArray();
        Assert.Equal(4, CachedGroups.MatchingEnd(c, 0));
        Assert.Equal(3, CachedGroups.MatchingEnd(c, 1));
        // Group 3 at index 5 is never closed, which is reported as -1 rather than as the end of
        // the list.
        Assert.Equal(-1, CachedGroups.MatchingEnd(c, 5));
    }

    [Fact]
    public void A_picture_is_drawn_once_the_commands_hold_for_two_frames_and_shown_until_they_change()
    {
        var state = new CacheState();
        // Each number is one frame's key. Going back to key 1 at the end starts over with Paint,
        // because only the latest key counts, not earlier ones.
        var seen = new ulong[] { 1, 1, 1, 1, 2, 3, 4, 4, 4, 1, 1 }.Select(state.Next).ToArray();
        Assert.Equal(new[]
        {
            CacheAction.Paint, CacheAction.Draw, CacheAction.Use, CacheAction.Use,
            CacheAction.Paint, CacheAction.Paint, CacheAction.Paint, CacheAction.Draw, CacheAction.Use,
            CacheAction.Paint, CacheAction.Draw,
        }, seen);
    }
}
