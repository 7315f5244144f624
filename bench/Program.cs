// The UI screen benchmark drives its own finger and screen size, so it runs beside the registry's scenes.
if (args is ["ui", .. var uiArgs])
    return Tovo.Bench.UIBenchmark.Run(uiArgs);
var status = Tovo.Bench.BenchProgram.Run(args);
return args.Length == 0 && status == 0 ? Tovo.Bench.UIBenchmark.Run(args) : status;
