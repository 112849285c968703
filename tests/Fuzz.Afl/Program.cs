using System.Text;
using System.Text.Json;
using SharpFuzz;

// A console host for afl-fuzz: it reads inputs and says what is wrong with them.
#pragma warning disable RS0030

namespace StackSlicer.Fuzz.Afl;

/// <summary>
/// The coverage-guided driver: afl-fuzz runs this with one target's name and feeds it inputs through
/// SharpFuzz, which reports the branches taken in the instrumented game assemblies. A failure of the
/// target (an escaped exception or a broken rule) is thrown on, which afl-fuzz records as a crash.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--seeds")
        {
            return WriteSeeds(args[1]);
        }

        if (args.Length != 1 || !FuzzTargets.Names.Contains(args[0]))
        {
            Console.Error.WriteLine($"usage: StackSlicer.Fuzz.Afl TARGET | --seeds DIR   (targets: {string.Join(", ", FuzzTargets.Names)})");
            return 2;
        }

        // Made on the first input: instrumented code may run only once SharpFuzz has set up afl's map.
        IFuzzTarget? target = null;
        Fuzzer.Run(stream =>
        {
            target ??= FuzzTargets.Create(args[0]);
            using var memory = new MemoryStream();
            stream.CopyTo(memory);
            var (_, failure, message) = FuzzCampaign.RunOnce(target, memory.ToArray());
            if (failure is not null)
            {
                throw new InvalidOperationException($"{target.Name}: {failure}\n{message}");
            }
        });
        (target as IDisposable)?.Dispose();
        return 0;
    }

    // afl-fuzz sees the branches of the game's code, not of the JSON reader: the keys, names and odd values
    // of the real files, as whole tokens, get its mutations past the reader much sooner.
    private static IEnumerable<string> Dictionary(IReadOnlyList<byte[]> seeds)
    {
        var tokens = seeds
            .SelectMany(JsonTokens)
            .Concat(Mutator.OddNumbers)
            .Concat(Mutator.OddTexts)
            .Where(t => t.Length is > 0 and <= 64)
            .Distinct(StringComparer.Ordinal);
        return tokens.Select((t, i) => $"t{i}=\"{Escape(t)}\"");

        static IEnumerable<string> JsonTokens(byte[] seed)
        {
            foreach (var span in JsonSpans.Find(seed))
            {
                if (span.MemberStart >= 0)
                {
                    yield return Encoding.UTF8.GetString(seed, span.MemberStart, span.Start - span.MemberStart).TrimEnd(' ', ':', '\n', '\r', '\t');
                }

                if (span.Kind == JsonTokenType.String)
                {
                    yield return Encoding.UTF8.GetString(seed, span.Start, span.Length);
                }
            }
        }

        static string Escape(string token) => string.Concat(Encoding.UTF8.GetBytes(token)
            .Select(b => b is >= 0x20 and < 0x7F and not (byte)'"' and not (byte)'\\' ? ((char)b).ToString() : $"\\x{b:X2}"));
    }

    // afl-fuzz starts from files: the real files each target's mutations start from.
    private static int WriteSeeds(string folder)
    {
        foreach (var name in FuzzTargets.Names)
        {
            var target = FuzzTargets.Create(name);
            string dir = Path.Combine(folder, name);
            Directory.CreateDirectory(dir);
            for (int i = 0; i < target.Seeds.Count; i++)
            {
                File.WriteAllBytes(Path.Combine(dir, $"seed-{i}"), target.Seeds[i]);
            }

            File.WriteAllLines(Path.Combine(folder, name + ".dict"), Dictionary(target.Seeds));

            (target as IDisposable)?.Dispose();
        }

        return 0;
    }
}
