/*
 * Turns the command line into an exit code: help, version and icon requests are answered here in
 * that order, the first match winning, and everything else goes to GameHost.Run.
 */
namespace SigilSprint;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        // A null result means the arguments were rejected; the reason and usage go to standard
        // error, keeping standard output empty.
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(Host.VersionInfo.Text());
            return 0;
        }
        if (options.WriteIcons != null)
        {
            // Other exception types pass through and end the process unhandled.
            try
            {
                foreach (var file in Host.WindowIcon.WriteFiles(options.WriteIcons)) Console.WriteLine(file);
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot write the icons to {options.WriteIcons}: {e.Message}");
                return GameHost.ExitErrorsLogged;
            }
        }
        return GameHost.Run(options);
    }
}
