using Tovo.Engine.Diagnostics;
using Tovo.Tools.Levels;

// The game's log lines go to standard error through the tool's own sink only.
Log.ClearSinks();
return LevelTool.Run(args, Console.Out, Console.Error);
