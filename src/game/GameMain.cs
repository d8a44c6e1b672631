using Crumbelo.Platform;

namespace Crumbelo;

/// <summary>The game executable: parses the command line and runs the game on the chosen host.</summary>
public static class GameMain
{
    public static int Run(string[] args)
    {
        var options = GameOptions.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        var log = new Log { ToConsole = true };
        log.Info("Crumbelo: host not wired yet");
        return 0;
    }
}
