using Tessaro;
using Tessaro.Engine;

// Before any thread allocates: decoder scratch then stays in a couple of C-heap arenas.
NativeHeap.LimitArenas();
var command = CommandLine.Parse(args);
switch (command.Action)
{
    case CommandLineAction.Help:
        Console.Out.WriteLine(CommandLine.Usage);
        return 0;
    case CommandLineAction.Version:
        Console.Out.WriteLine(CommandLine.Version);
        return 0;
    case CommandLineAction.Error:
        Console.Error.WriteLine($"Tessaro: {command.Error}. Try 'Tessaro --help'.");
        return 2;
    default:
        return GameProcess.Run(command);
}
