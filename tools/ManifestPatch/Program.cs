/*
 * Registers the console log sink before PatchCommand runs, then returns its result as the exit
 * code.
 */
using ManifestPatch;
using Platform.Engine;

Log.AddSink(new ConsoleLogSink());
return PatchCommand.Run(args, Console.Out, Console.Error);
