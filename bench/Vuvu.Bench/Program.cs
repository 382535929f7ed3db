using System.Diagnostics;
using System.Numerics;
using Vuvu.Bench;

// Measurements of the engine and the game, printed as a table. No figure here is asserted by a test.
var rows = new List<(string What, string Value)>();
EngineBench.DenseScene(rows);
BootBench.BootToMenu(rows);
PhysicsBench.ActiveBodies(rows);
PhysicsBench.Sandbox(rows);
LevelBench.Level1(rows);
RenderBench.Run(rows);

Console.WriteLine();
Console.WriteLine($"{"measurement",-52} value");
Console.WriteLine(new string('-', 72));
foreach (var (what, value) in rows) Console.WriteLine($"{what,-52} {value}");
return 0;
