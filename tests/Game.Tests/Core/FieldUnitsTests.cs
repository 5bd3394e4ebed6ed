using System.Numerics;
using System.Reflection;
using System.Xml.Linq;

namespace LooseLoad.Game.Tests.Core;

/// <summary>Every public number field of the game's behaviours and content records (and of any other
/// public type) says in its summary what it is and in which unit (metres, seconds, degrees, a
/// count...): the scene builders and the level and vehicle files set these, and a bare
/// <c>float speed</c> leaves the reader guessing.
/// The summaries are read from the documentation file the build writes beside the game.</summary>
public class FieldUnitsTests
{
    static readonly Type[] numberTypes = [typeof(float), typeof(double), typeof(int), typeof(Vector2), typeof(Vector3)];

    [Fact]
    public void Every_number_field_of_a_behaviour_or_content_record_has_a_summary()
    {
        var game = typeof(GameStatus).Assembly;
        var summaries = DocumentedFields(game);

        var missing = new List<string>();
        foreach (var type in game.GetTypes())
        {
            if (!IsInScope(type)) continue;
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || !numberTypes.Contains(field.FieldType)) continue;
                if (!summaries.Contains(DocumentationId(field))) missing.Add($"{DisplayName(type)}.{field.Name}");
            }
        }

        missing.Sort(StringComparer.Ordinal);
        Assert.True(missing.Count == 0,
            $"{missing.Count} public number field(s) with no /// <summary> saying what each is and its unit:\n"
            + string.Join("\n", missing));
    }

    /// <summary>Behaviours (set by the scene builders), the records the level and vehicle files are
    /// read into, and the tuning they fill: rather than a list of which types count as authored,
    /// every public type of the game, so a value the game writes each frame is described too.</summary>
    static bool IsInScope(Type type) =>
        type.IsVisible && !type.IsEnum && !type.IsInterface
        && !type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false);

    static HashSet<string> DocumentedFields(Assembly game)
    {
        var file = Path.ChangeExtension(game.Location, ".xml");
        Assert.True(File.Exists(file), $"{file}: the game's documentation file is missing (GenerateDocumentationFile off?)");
        return XDocument.Load(file).Descendants("member")
            .Where(m => m.Element("summary") is { } s && !string.IsNullOrWhiteSpace(s.Value))
            .Select(m => (string)m.Attribute("name")!)
            .ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>The member name the compiler writes for a field: "F:" then the full type name, nested
    /// types joined with a dot.</summary>
    static string DocumentationId(FieldInfo field) => $"F:{field.DeclaringType!.FullName!.Replace('+', '.')}.{field.Name}";

    static string DisplayName(Type type) => type.FullName!.Replace('+', '.');
}
