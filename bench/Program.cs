return Tovo.Bench.UIBenchmark.Run(args);
