using LooseLoad.Platform;

namespace LooseLoad.Desktop;

/// <summary>
/// The same host with no window: fixed 1/60 s frames at the reference screen size, as fast as
/// the machine goes, for the given number of frames (or until interrupted).
/// </summary>
public static class HeadlessRunner
{
    public static int Run(Host host, Options options)
    {
        bool stop = false;
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop = true; };
        host.Screen.Width = 1080;
        host.Screen.Height = 1920;
        for (int frame = 0; !stop && (options.Frames is not { } limit || frame < limit); frame++)
            host.Step(1f / 60f);
        host.Quit();
        return 0;
    }
}
