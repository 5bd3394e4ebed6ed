namespace LooseLoad.Desktop;

/// <summary>
/// Something the window needs from the game's own files or the graphics driver could not be had (the
/// font, the lighting shader): the run ends with this one line, and anything else that goes wrong
/// keeps its trace.
/// </summary>
public sealed class WindowStartException(string message) : Exception(message);
