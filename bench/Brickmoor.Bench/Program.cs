// Performance figures of the engine and the game's hot paths. Figures only: nothing here asserts a time.
using Brickmoor.Bench;

var only = args.Length > 0 ? args[0] : "all";
if (only is "all" or "engine") EngineBench.Run(Console.Out);
if (only is "all" or "store") StoreBench.Run(Console.Out);
if (only is "all" or "money") MoneyBench.Run(Console.Out);
if (only is "all" or "offline") OfflineSoakBench.Run(Console.Out, hours: args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10);
if (only is "all" or "soak") SoakBench.Run(Console.Out, hours: args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2);
if (only is "all" or "crew") CrewBench.Run(Console.Out, warmRuns: args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1);
if (only is "all" or "hud") HudBench.Run(Console.Out);
