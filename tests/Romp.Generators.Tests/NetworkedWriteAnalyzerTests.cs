/*
 * Compiles small C# programs in memory, runs NetworkedWriteAnalyzer over them and compares the ids
 * of the diagnostics it reports. Diagnose joins a test's own source to two shared ones:
 * Networking, with cut-down networking types, and Behaviours, with the writes that are allowed. As
 * the shared sources are analysed on each run, an allowed write that was wrongly reported would
 * show up in all the tests. Sources must compile without errors before the analyzer's answer is
 * looked at.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Romp.Generators.Tests;

/// <summary>Who the build lets set a networked value: its behaviour and the partner it names, and nobody else.</summary>
public sealed class NetworkedWriteAnalyzerTests
{
    // The shapes the game uses: a value declared as a property of its behaviour, and the attribute that names a partner.
    private const string Networking = """
        namespace Romp.Networking
        {
            public sealed class SyncVar<T> { public T Value { get; set; } = default!; }

            [System.AttributeUsage(System.AttributeTargets.All, AllowMultiple = true)]
            public sealed class WrittenByAttribute : System.Attribute { public WrittenByAttribute(System.Type writer) { } }
        }
        """;

    /// <summary>
    /// Allowed writes of several kinds: by the behaviour itself, through a delegate inside it, on
    /// another instance, from a nested type, from an heir, and by partners named on a property
    /// (RoundState) or on a whole class (Spawner). Other names no partner, which the test of a
    /// partner's limits relies on.
    /// </summary>
    private const string Behaviours = """
        using Romp.Networking;

        public class Record
        {
            public SyncVar<int> Points { get; } = new();
            [WrittenBy(typeof(RoundState))] public SyncVar<bool> Survived { get; } = new();
            public SyncVar<int> Other { get; } = new();

            public void Own() => Points.Value = 1;
            public void Pick(System.Func<Record, SyncVar<int>> which) => which(this).Value = 0;
            public void OfAnother(Record other) => other.Points.Value++;
            private sealed class Helper { public void Set(Record record) => record.Points.Value = 2; }
        }

        public class LateRecord : Record { public void Set() => Points.Value += 3; }

        [WrittenBy(typeof(Spawner))]
        public class WorldObject { public SyncVar<uint> OwnerId { get; } = new(); }

        public class Spawner { public void Spawn(WorldObject made) => made.OwnerId.Value = 7; }
        public class RoundState { public void End(Record record) => record.Survived.Value = true; }
        """;

    /// <summary>
    /// A null expectation means no diagnostic. ROMP0001 is expected where the write goes straight
    /// through the property, whether by assignment, compound assignment, decrement or
    /// deconstruction. ROMP0002 is expected where the networked value was first taken into a local
    /// or handed out by a delegate, so that the write itself no longer names the property.
    /// </summary>
    [Theory]
    [InlineData("int read = record.Points.Value + record.Other.Value;", null)]
    [InlineData("record.Points.Value = 5;", "ROMP0001")]
    [InlineData("record.Points.Value += 5;", "ROMP0001")]
    [InlineData("record.Points.Value--;", "ROMP0001")]
    [InlineData("(record.Points.Value, var spare) = (1, 2);", "ROMP0001")]
    [InlineData("record.Survived.Value = false;", "ROMP0001")]
    [InlineData("made.OwnerId.Value = 3;", "ROMP0001")]
    [InlineData("var points = record.Points; points.Value = 1;", "ROMP0002")]
    [InlineData("System.Func<Record, SyncVar<int>> which = held => held.Points; which(record).Value = 1;", "ROMP0002")]
    public void AStrangerMayReadButNotWrite(string statement, string? expected)
    {
        // With two dollar signs only doubled braces are a hole, so the single braces stay plain
        // C#.
        var found = Diagnose($$"""
            using Romp.Networking;

            public class Stranger
            {
                public void Act(Record record, WorldObject made) { {{statement}} }
            }
            """);

        Assert.Equal(expected is null ? [] : [expected], found);
    }

    [Fact]
    public void TheOwnerItsHeirsItsNestedTypesAndTheNamedPartnersWrite() => Assert.Empty(Diagnose(""));

    [Fact]
    public void APartnerNamedForOneValueWritesNoOther()
    {
        // Survived names RoundState, so the first write passes by inheritance and only the one to
        // Other is reported.
        var found = Diagnose("public class Sneaky : RoundState { public void Act(Record record) { record.Survived.Value = false; record.Other.Value = 1; } }");

        // A partner's heirs are partners too; the value it was not named for stays the record's.
        Assert.Equal(["ROMP0001"], found);
    }

    private static string[] Diagnose(string extra)
    {
        var compilation = CSharpCompilation.Create(
            "Checked",
            [CSharpSyntaxTree.ParseText(Networking), CSharpSyntaxTree.ParseText(Behaviours), CSharpSyntaxTree.ParseText(extra)],
            [MetadataReference.CreateFromFile(typeof(object).Assembly.Location), .. RuntimeReferences()],
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        // Compile errors fail the test first, with their text: a misspelled snippet could
        // otherwise leave the analyzer nothing to report and pass as clean.
        var errors = compilation.GetDiagnostics().Where(diagnostic => diagnostic.Severity == DiagnosticSeverity.Error).ToArray();
        Assert.True(errors.Length == 0, string.Join("\n", errors.Select(error => error.ToString())));
        var diagnostics = compilation.WithAnalyzers(ImmutableArray.Create<DiagnosticAnalyzer>(new NetworkedWriteAnalyzer()))
            .GetAnalyzerDiagnosticsAsync().GetAwaiter().GetResult();
        return [.. diagnostics.Select(diagnostic => diagnostic.Id)];
    }

    /// <summary>
    /// The assembly that holds object may not be the one that other assemblies refer to, so the
    /// facades beside it are added where they exist.
    /// </summary>
    private static IEnumerable<MetadataReference> RuntimeReferences()
    {
        string folder = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        foreach (string name in new[] { "System.Runtime.dll", "netstandard.dll" })
        {
            string path = Path.Combine(folder, name);
            if (File.Exists(path))
                yield return MetadataReference.CreateFromFile(path);
        }
    }
}
