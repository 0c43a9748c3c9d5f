using _Velkar;
using Velkar.Engine;
using Velkar.Engine.Raylib;

namespace Velkar.Gallery;

/// <summary>
/// Draws one screen with every widget, the stand-in art and the skeleton figures, saves it as a PNG
/// and exits: velkar-gallery FILE [FRAMES]. Used by the screenshot test to check the look.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("Usage: Velkar.Gallery FILE.png [FRAMES]");
            return 2;
        }
        var frames = args.Length > 1 && int.TryParse(args[1], out var f) && f > 0 ? f : 45;
        RaylibHost host;
        try { host = new RaylibHost("Velkar gallery", 540, 960); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using (host)
        {
            host.FullResolution = true;
            GameArt.Register();
            GalleryScreen.Build();
            host.Run(frames);
            if (!host.SaveScreenshot(args[0]))
            {
                Console.Error.WriteLine($"The screenshot could not be saved to '{args[0]}'.");
                return 1;
            }
        }
        return 0;
    }
}
