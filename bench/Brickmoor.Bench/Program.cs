// Temporary entry point until the full bench runner lands.
Brickmoor.Bench.StoreBench.Run(Console.Out);
