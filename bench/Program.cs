// Hands the command line to BenchProgram.Run and exits with the code it returns.
return Tovo.Bench.BenchProgram.Run(args);
