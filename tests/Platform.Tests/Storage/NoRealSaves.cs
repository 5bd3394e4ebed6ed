using System.Runtime.CompilerServices;

namespace LooseLoad.Platform.Tests.Storage;

/// <summary>
/// A safety net for tests that make a host without a data folder of their own: before any test
/// runs, the user's data folder is pointed at a throwaway folder for this test process, so no test
/// can read or overwrite the real saved progress on the machine that runs it.
/// </summary>
internal static class NoRealSaves
{
    [ModuleInitializer]
    internal static void PointDataFolderAway()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"looseload-tests-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(folder, "config"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        };
    }
}
