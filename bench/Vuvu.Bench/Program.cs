using System.Diagnostics;
using System.Numerics;
using Vuvu.Bench;

// Measurements of the engine and the game, printed as a table. No figure here is asserted by a test.
// Arguments pick groups by name (engine, boot, physics, level, render); none runs them all.
// "sounds DIR" (only when named) writes every sound of the game as WAV files into DIR.
var rows = new List<(string What, string Value)>();
bool Wanted(string group) => args.Length == 0 || args.Contains(group, StringComparer.OrdinalIgnoreCase);
if (Wanted("engine")) EngineBench.DenseScene(rows);
if (Wanted("boot")) BootBench.BootToMenu(rows);
if (Array.IndexOf(args, "sounds") is int at and >= 0) SoundBench.WriteWavs(rows, at + 1 < args.Length ? args[at + 1] : "sounds");
if (Wanted("physics"))
{
    PhysicsBench.ActiveBodies(rows);
    PhysicsBench.Sandbox(rows);
}
if (Wanted("level")) LevelBench.StagedLevels(rows);
if (Wanted("render")) RenderBench.Run(rows);

Console.WriteLine();
Console.WriteLine($"{"measurement",-52} value");
Console.WriteLine(new string('-', 72));
foreach (var (what, value) in rows) Console.WriteLine($"{what,-52} {value}");
return 0;
