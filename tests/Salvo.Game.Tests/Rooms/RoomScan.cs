using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Xunit;

namespace Salvo.Game.Tests.Rooms;

/// <summary>
/// Compiles the game's sources and lists every name in them that reaches into another room
/// (a top folder of the game). Names are resolved by the compiler, so a using directive, a
/// qualified name, a constant (which leaves no trace in the built assembly) and a signature
/// all count; strings and comments do not.
/// </summary>
internal static class RoomScan
{
    /// <summary>The room of the files directly in the game's folder (the start-up wiring).</summary>
    public const string Root = "(root)";

    private const string GameNamespace = "Salvo.Game";

    private static readonly Lazy<CSharpCompilation> Game = new(CompileGame);

    public sealed record Reference(string From, string To, string File, int Line, string Name)
    {
        public override string ToString() => $"{File}:{Line}: {From} → {To} ({Name})";
    }

    public static string GameFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Salvo.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, "src", "Salvo.Game");
    }

    /// <summary>The game as it stands, with any planted files added.</summary>
    public static CSharpCompilation Compile(params SyntaxTree[] planted) => Game.Value.AddSyntaxTrees(planted);

    public static SyntaxTree Parse(string relativePath, string code) =>
        CSharpSyntaxTree.ParseText(code, new CSharpParseOptions(LanguageVersion.Preview), relativePath);

    /// <summary>Room of a source file, from its path inside the game's folder.</summary>
    public static string RoomOfFile(string relativePath)
    {
        string[] parts = relativePath.Replace('\\', '/').Split('/');
        return parts.Length > 1 ? parts[0] : Root;
    }

    /// <summary>Room of a namespace of the game, or null for anything outside it (the platform, the runtime).</summary>
    public static string? RoomOfNamespace(INamespaceSymbol? ns)
    {
        string name = ns?.ToDisplayString() ?? "";
        if (name == GameNamespace) return Root;
        if (!name.StartsWith(GameNamespace + ".", StringComparison.Ordinal)) return null;
        return name[(GameNamespace.Length + 1)..].Split('.')[0];
    }

    /// <summary>Every name in <paramref name="tree"/> that resolves to something of another room.</summary>
    public static IEnumerable<Reference> CrossRoomReferences(CSharpCompilation compilation, SyntaxTree tree)
    {
        string from = RoomOfFile(tree.FilePath);
        SemanticModel model = compilation.GetSemanticModel(tree);
        foreach (SimpleNameSyntax name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
        {
            SymbolInfo info = model.GetSymbolInfo(name);
            ISymbol? symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
            if (symbol is null) continue;

            // "Salvo.Game" on the way to a room's namespace names no room of its own.
            string? to = symbol is INamespaceSymbol ns ? RoomOfNamespace(ns) : RoomOfNamespace(symbol.ContainingNamespace);
            if (to is null || to == from || (symbol is INamespaceSymbol && to == Root)) continue;
            int line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
            yield return new Reference(from, to, tree.FilePath, line, symbol.ToDisplayString());
        }
    }

    private static CSharpCompilation CompileGame()
    {
        string folder = GameFolder();
        var trees = Directory.GetFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(folder, path).Replace('\\', '/'))
            .Where(path => !path.StartsWith("bin/", StringComparison.Ordinal) && !path.StartsWith("obj/", StringComparison.Ordinal))
            .Select(path => Parse(path, File.ReadAllText(Path.Combine(folder, path))))
            .Append(Parse("obj/GlobalUsings.cs", ImplicitUsings))
            .ToList();

        // The runtime's own assemblies and the game's two project references, nothing of the tests.
        string runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var references = Directory.GetFiles(runtime, "*.dll")
            .Where(path => path.Contains("System", StringComparison.Ordinal) || Path.GetFileName(path) == "netstandard.dll")
            .Append(typeof(Platform.Runtime.Engine).Assembly.Location)
            .Append(typeof(Contracts.Players.PlayerNameRecord).Assembly.Location)
            .Distinct()
            .Select(path => MetadataReference.CreateFromFile(path));

        return CSharpCompilation.Create(
            "RoomScan",
            trees,
            references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
    }

    // What the SDK adds to every file of the game (ImplicitUsings).
    private const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;
}
