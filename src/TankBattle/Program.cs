using TankBattle;
using TankBattle.Content;

CommandLine line;
try
{
    line = CommandLine.Parse(args);
}
catch (CommandLineException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

if (line.Help)
{
    Console.Out.WriteLine(CommandLine.Usage);
    return 0;
}

if (!line.Headless)
{
    Console.Error.WriteLine("This build has no game window yet; run it with --headless.");
    return 2;
}

return HeadlessRun.Run(line, GameScenes.Create());
