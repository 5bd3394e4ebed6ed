namespace LooseLoad.Game.Tests.Core;

/// <summary>Enum values are written in capitals (PLAY, SUCCESS); the build's naming analyzer
/// cannot tell them from other fields, so this checks the game's own enums.</summary>
public class NamingConventionTests
{
    [Fact]
    public void Game_enum_values_are_in_capitals()
    {
        var offenders = new List<string>();
        foreach (var type in typeof(GameStatus).Assembly.GetTypes())
        {
            if (!type.IsEnum || type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
            foreach (var name in Enum.GetNames(type))
                if (name != name.ToUpperInvariant()) offenders.Add($"{type.FullName}.{name}");
        }
        Assert.Empty(offenders);
    }
}
