namespace Cubeway.Desktop;

/// <summary>Opens the game window and plays.</summary>
public static class PlayCommand
{
    public static int Run(PlayOptions options)
    {
        Console.Error.WriteLine("cubeway: the game window is being built.");
        return 2;
    }
}
