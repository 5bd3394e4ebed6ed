/*
 * Checks where the start-up profile is stored and which old profiles are deleted, the first with a
 * faked folder check, the second on real files in a temporary folder of its own.
 */
namespace LooseLoad.Desktop.Tests;

public class StartUpProfileTests
{
    /// <summary>
    /// A relative or empty cache path falls back to .cache under the home folder. The folder check
    /// is a lambda with one fixed answer, so the disk is not consulted through it.
    /// </summary>
    [Theory]
    [InlineData("/var/cache/me", "/home/me", true, "/var/cache/me/LooseLoad")]
    [InlineData("relative/cache", "/home/me", true, "/home/me/.cache/LooseLoad")]
    [InlineData("", "/home/me", true, "/home/me/.cache/LooseLoad")]
    [InlineData(null, "/home/gone", false, null)]
    [InlineData(null, "", false, null)]
    public void The_profile_lives_in_the_cache_folder_of_the_XDG_rule_or_nowhere(string? xdg, string home, bool homeExists, string? expected)
        => Assert.Equal(expected, StartUpProfile.UnixFolder(xdg, home, _ => homeExists));

    [Fact]
    public void Only_this_builds_profile_and_the_three_newest_others_are_kept_and_nothing_else_is_touched()
    {
        var dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "looseload-profile-" + Guid.NewGuid().ToString("N"))).FullName;
        try
        {
            var now = DateTime.UtcNow;
            string Make(string name, int hoursAgo)
            {
                string path = Path.Combine(dir, name);
                File.WriteAllText(path, name);
                // Set after the write, which would itself stamp the file with the present time.
                File.SetLastWriteTimeUtc(path, now.AddHours(-hoursAgo));
                return name;
            }
            string own = Make("start-own.jitprofile", 50);
            // ToList creates the files now, before DropOld runs; start-1 is the newest.
            var others = Enumerable.Range(1, 6).Select(i => Make($"start-{i}.jitprofile", i)).ToList();
            string unrelated = Make("notes.txt", 90);

            StartUpProfile.DropOld(dir, own);
            // At 50 hours own is older than all six others, so age alone would not keep it;
            // start-4 to start-6 go. Both sides are sorted because GetFiles promises no order.
            Assert.Equal(new[] { own, others[0], others[1], others[2], unrelated }.Order(), Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
