namespace LooseLoad.Desktop;

/// <summary>What the command line asked for. Every field has the value a plain start of the game uses.</summary>
public sealed record Options
{
    /// <summary>Run the same host with no window (nothing is drawn).</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame as a PNG here (window runs only).</summary>
    public string? Screenshot { get; init; }

    /// <summary>Where saved progress and analytics live; null is the user's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Window size in pixels; null fits a 9:16 window to the screen.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Seed of the host's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Ask for 4× multisampling (smoother edges, slower on a software renderer).</summary>
    public bool Msaa { get; init; }

    /// <summary>Draw the built-in showcase scene instead of the game.</summary>
    public bool Showcase { get; init; }

    /// <summary>Saved level index to write before the level scene loads (0 to 20); null keeps the saved one.</summary>
    public int? Level { get; init; }

    /// <summary>Vehicle type to select before the level scene loads, by its name in content/vehicles.json; null keeps the saved one.</summary>
    public string? Vehicle { get; init; }

    /// <summary>Speed, brake and roll bar levels to give the selected vehicle before the level scene loads; null keeps the saved ones.</summary>
    public LooseLoad.Game.Sessions.UpgradeLevels? Upgrades { get; init; }

    /// <summary>Name of the bot that plays instead of the mouse; null lets the player play.</summary>
    public string? Autoplay { get; init; }

    /// <summary>The run ends after this many level outcomes; null is one for a bot and no limit for a player.</summary>
    public int? Levels { get; init; }

    /// <summary>Play the input from this script file instead of the mouse; null plays none.</summary>
    public string? Script { get; init; }

    /// <summary>Write a JSON report of the run here at the end; null writes none.</summary>
    public string? Report { get; init; }

    /// <summary>Write a record of the run here at the end, to play it again with <see cref="Replay"/>; null writes none.</summary>
    public string? Record { get; init; }

    /// <summary>Play the recorded run in this file again instead of any input; null plays none.</summary>
    public string? Replay { get; init; }

    /// <summary>Show the level from above with its whole road in view, in place of the game's cameras and screens.</summary>
    public bool Preview { get; init; }

    /// <summary>Turn on the developer's shortcuts (W adds 251 coins).</summary>
    public bool Cheats { get; init; }

    /// <summary>Write every sound the game makes as a WAV file into this folder, and exit.</summary>
    public string? ExportSounds { get; init; }

    /// <summary>Write the game's icon as a PNG to this file, and exit.</summary>
    public string? ExportIcon { get; init; }

    /// <summary>Make a road from this seed, write it as a level file and exit; null plays the game.</summary>
    public int? Generate { get; init; }

    /// <summary>How hard a made road is, 0 to 1; null is the generator's middle setting.</summary>
    public double? Difficulty { get; init; }

    /// <summary>The town a made road runs through (suburb, downtown, industrial, seaside); null lets the seed choose.</summary>
    public string? Theme { get; init; }

    /// <summary>Where a made road's level file is written; null prints it.</summary>
    public string? Out { get; init; }

    /// <summary>Drive the bots over the levels at this path (a level file, a pack or a folder of them), print the table and exit.</summary>
    public string? Verify { get; init; }

    /// <summary>Drives run side by side by --verify; null is one per core.</summary>
    public int? Jobs { get; init; }

    /// <summary>The date the road of the day is made for; null is today's UTC date.</summary>
    public DateOnly? Date { get; init; }

    /// <summary>A level pack to offer on the ROADS menu, before those of the data folder's packs folder.</summary>
    public string? Pack { get; init; }

    /// <summary>Print the usage and exit.</summary>
    public bool Help { get; init; }

    /// <summary>Print the game's version and exit.</summary>
    public bool Version { get; init; }
}
