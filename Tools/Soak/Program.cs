using Soak;

try
{
    var options = SoakOptions.Parse(args);
    return SoakRun.Run(options, Console.Out).passed ? 0 : 1;
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(SoakOptions.Usage);
    return 2;
}
