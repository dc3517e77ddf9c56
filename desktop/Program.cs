using Stallvik.Desktop;
using Stallvik.Desktop.Window;

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}

return options.Headless ? HeadlessRunner.Run(options) : new WindowHost(options).Run();
