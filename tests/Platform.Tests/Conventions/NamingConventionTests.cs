using System.Reflection;

namespace LooseLoad.Platform.Tests.Conventions;

/// <summary>Enum values are written in capitals (PLAY, OUT_QUAD); the build's naming
/// analyzer cannot tell them from other fields, so this checks them.</summary>
public class NamingConventionTests
{
    [Fact]
    public void Platform_enum_values_are_in_capitals()
    {
        var offenders = new List<string>();
        foreach (var type in typeof(Host).Assembly.GetTypes())
        {
            if (!type.IsEnum || type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
            foreach (var name in Enum.GetNames(type))
                if (name != name.ToUpperInvariant()) offenders.Add($"{type.FullName}.{name}");
        }
        Assert.Empty(offenders);
    }
}
