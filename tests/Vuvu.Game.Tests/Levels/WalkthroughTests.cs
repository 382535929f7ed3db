/*
 * Plays scripted runs of the game headless and checks from the files they leave that the level
 * ended as the script's name promises. Walkthroughs feeds the script names to the theory, which
 * hands each to Walkthrough.Play with a temporary data folder and then reads back the trace and
 * the saved preferences. A separate fact checks that no staged level lacks its pair of scripts,
 * since the theory sees just the files that exist.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Vuvu.Engine;
using Vuvu.Engine.Data;

namespace Vuvu.Game.Tests;

/// <summary>
/// The walkthroughs kept beside the tests, each played as a player would run it: <c>--headless --level N --script FILE</c>
/// on an empty data folder. A win script must win its level and a lose script lose it.
/// </summary>
public partial class WalkthroughTests
{
    private static readonly string Folder = Walkthrough.Folder;

    /// <summary>
    /// Exactly two digits are needed: level-07-win.txt yields "07" and "win", while level-7-win.txt
    /// does not match and fails the theory.
    /// </summary>
    [GeneratedRegex(@"^level-(\d\d)-(win|lose)\.txt$")]
    private static partial Regex FileName();

    public static TheoryData<string> Walkthroughs()
    {
        var data = new TheoryData<string>();
        // Sorting keeps the cases in a steady order, because GetFiles promises none.
        foreach (var f in Directory.GetFiles(Folder, "*.txt").Select(Path.GetFileName).Order()) data.Add(f!);
        return data;
    }

    [Fact]
    public void Every_staged_level_has_a_winning_and_a_losing_walkthrough()
    {
        var missing = GameScenes.StagedLevelNumbers
            .SelectMany(n => new[] { "win", "lose" }.Select(k => $"level-{n:00}-{k}.txt"))
            .Where(f => !File.Exists(Path.Combine(Folder, f)));
        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(Walkthroughs))]
    public void The_walkthrough_ends_its_level_as_its_name_says(string file)
    {
        var m = FileName().Match(file);
        Assert.True(m.Success, $"{file}: walkthroughs are named level-NN-win.txt or level-NN-lose.txt");
        int level = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        bool win = m.Groups[2].Value == "win";

        // A new folder per case means the money, level and trace read below can come from this run
        // alone.
        var dir = Path.Combine(Path.GetTempPath(), "vuvu-walk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var trace = Path.Combine(dir, "trace.jsonl");
            var (code, errors) = Walkthrough.Play(file, level, dir, trace);
            Assert.True(code == 0, $"exit {code}: {errors}");

            var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            var scenes = lines.Where(l => l.GetProperty("kind").GetString() == "scene").Select(l => l.GetProperty("name").GetString()).ToList();
            // The mere presence of an "error" property marks an input as failed, whatever its
            // value.
            var failedInputs = lines.Where(l => l.GetProperty("kind").GetString() == "input" && l.TryGetProperty("error", out _)).ToList();
            Assert.True(failedInputs.Count == 0, $"{file}: {string.Join("; ", failedInputs.Select(l => l.GetRawText()))}");
            // Drops the scenes before the level first opens, so played[0] is the level and
            // played[1] is what followed it. For level 3, MainMenu, Level_3, Win becomes Level_3,
            // Win; scenes after that are not judged.
            var played = scenes.SkipWhile(s => s != $"Level_{level}").ToList();
            Assert.True(played.Count > 0, $"{file}: Level_{level} never opened ({string.Join(", ", scenes)})");
            string ending = win ? "Win" : "Lose";
            Assert.True(played.Count > 1 && played[1] == ending, $"{file}: after Level_{level} came {string.Join(", ", played.Skip(1))}, expected {ending}");

            var analytics = lines.Where(l => l.GetProperty("kind").GetString() == "analytics")
                .Select(l => (Name: l.GetProperty("name").GetString(), Params: l.GetProperty("params").GetRawText())).ToList();
            var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json"))).RootElement;
            if (win)
            {
                Assert.Equal(200, prefs.GetProperty("Money").GetInt32());
                // The saved level must already be the one NextLevel gives, not the level just
                // played.
                Assert.Equal(GameManager.NextLevel(level), prefs.GetProperty("Level").GetInt32());
                // The quotes are part of the search, so level 1 does not match a parameter of
                // "12".
                Assert.Contains(analytics, a => a.Name == "Level_Win" && a.Params.Contains($"\"{level}\""));
            }
            else
            {
                Assert.DoesNotContain(analytics, a => a.Name == "Level_Win");
                Assert.Contains(analytics, a => a.Name == "Level_Lose" && a.Params.Contains($"\"{level}\""));
                // A loss may leave Money unwritten, which counts as 0.
                Assert.Equal(0, prefs.TryGetProperty("Money", out var money) ? money.GetInt32() : 0);
            }
        }
        finally
        {
            // A file still held open must not turn a finished test into a failure or hide the real
            // one.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
