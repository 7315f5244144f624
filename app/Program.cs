// Runs the program and returns its result as the process's exit code.
return Tovo.App.TovoProgram.Run(args);
