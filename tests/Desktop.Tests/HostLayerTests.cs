using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using GAME.Boot;

namespace StackSlicer.Desktop.Tests;

/// <summary>The host only chooses and connects: of the game it may name only the boot entry types.</summary>
public class HostLayerTests
{
    [Fact]
    public void The_host_uses_no_game_type_outside_the_boot_entry()
    {
        var used = GameTypes(typeof(Program).Assembly);

        // The reader does see the game: the host boots it.
        Assert.Contains("GAME.Boot.GameBoot", used);
        Assert.All(used, t => Assert.StartsWith("GAME.Boot.", t, StringComparison.Ordinal));
    }

    [Fact]
    public void The_check_finds_game_types_outside_the_boot_entry_where_an_assembly_uses_them()
    {
        // The development tools play the game itself, so they must show up as using its other types.
        var used = GameTypes(typeof(DevBoot).Assembly);

        Assert.Contains(used, t => t.StartsWith("GAME.Levels.", StringComparison.Ordinal));
    }

    /// <summary>The full names of the types of namespaces GAME.* that <paramref name="assembly"/> references, nested ones by their outermost type.</summary>
    private static SortedSet<string> GameTypes(Assembly assembly)
    {
        using var stream = File.OpenRead(assembly.Location);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var handle in md.TypeReferences)
        {
            var type = md.GetTypeReference(handle);
            while (type.ResolutionScope.Kind == HandleKind.TypeReference)
            {
                type = md.GetTypeReference((TypeReferenceHandle)type.ResolutionScope);
            }

            string ns = md.GetString(type.Namespace);
            if (ns == "GAME" || ns.StartsWith("GAME.", StringComparison.Ordinal))
            {
                names.Add($"{ns}.{md.GetString(type.Name)}");
            }
        }

        return names;
    }
}
