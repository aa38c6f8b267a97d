using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Xunit;

namespace Salvo.Game.Tests.Rooms;

/// <summary>
/// Which rooms of the game each room may name. The platform, the contracts and the runtime
/// libraries are open to every room; a room not in the table fails until it gets its row.
/// </summary>
public sealed class RoomDependencyTests
{
    private const string Any = "*";

    public static readonly Dictionary<string, string[]> Allowed = new()
    {
        // Pictures and sounds are drawn from numbers alone.
        ["Art"] = [],
        // Saved progress and its rules stand on the store alone.
        ["Progress"] = [],
        // The online services know no screen.
        ["Services"] = ["Progress"],
        // The run's manager hosts the common overlay and tracks the open panel; the overlay and
        // the panel and popup bases report to it and play its sounds.
        ["Runtime"] = ["Progress", "Common"],
        ["Common"] = ["Progress", "Runtime"],
        // The title's spinner is the common loading mark the ranking panel shows too.
        ["Boot"] = ["Progress", "Runtime", "Common"],
        ["Home"] = ["Progress", "Runtime", "Common", "Art", "Services", "Payout"],
        // Payouts reach the home's drawers only through the common UI's home controller.
        ["Payout"] = ["Progress", "Runtime", "Common", "Services"],
        ["Play"] = ["Progress", "Runtime", "Common", "Services"],
        ["Result"] = ["Progress", "Runtime", "Common", "Services"],
        // The launch options are read from the command line alone; the launcher and the wiring use them.
        ["Launch"] = [],
        // The layouts build every screen, so they name anything; nothing but the wiring names them.
        ["Scenes"] = [Any],
        [RoomScan.Root] = [Any],
    };

    [Fact]
    public void EveryRoomNamesOnlyTheRoomsItsRowAllows()
    {
        CSharpCompilation game = RoomScan.Compile();
        Assert.Empty(game.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));

        var offences = game.SyntaxTrees
            .SelectMany(tree => RoomScan.CrossRoomReferences(game, tree))
            .Where(reference => !IsAllowed(reference))
            .Select(reference => reference.ToString())
            .Distinct()
            .ToList();

        Assert.True(offences.Count == 0, "Names reaching a room their row does not allow:\n" + string.Join("\n", offences));
    }

    [Fact]
    public void EveryRoomOfTheGameHasARow()
    {
        string[] rooms = Directory.GetDirectories(RoomScan.GameFolder())
            .Where(dir => Path.GetFileName(dir) is not ("bin" or "obj") && Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories).Any())
            .Select(dir => Path.GetFileName(dir))
            .ToArray();

        Assert.Empty(rooms.Except(Allowed.Keys));
    }

    [Fact]
    public void EveryNamespaceFollowsItsFolder()
    {
        var offences = new List<string>();
        foreach (SyntaxTree tree in RoomScan.Compile().SyntaxTrees.Where(t => !t.FilePath.StartsWith("obj/", StringComparison.Ordinal)))
        {
            string folder = Path.GetDirectoryName(tree.FilePath)!.Replace('\\', '/');
            string expected = folder.Length == 0 ? "Salvo.Game" : "Salvo.Game." + folder.Replace('/', '.');
            foreach (BaseNamespaceDeclarationSyntax ns in tree.GetRoot().DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>())
            {
                if (ns.Name.ToString() != expected) offences.Add(tree.FilePath + ": " + ns.Name);
            }
        }

        Assert.Empty(offences);
    }

    /// <summary>Each planted file names one room it may not; the scan must find exactly that step.</summary>
    [Theory]
    [InlineData("Services/Planted.cs", "namespace Salvo.Game.Services; static class Planted { static int Turn => Salvo.Game.Play.CtrGame.instance.turnCount; }", "Services", "Play")]
    [InlineData("Services/Planted.cs", "namespace Salvo.Game.Services; static class Planted { static void Show(Salvo.Game.Home.CtrHome? home) { } }", "Services", "Home")]
    [InlineData("Play/Planted.cs", "using Salvo.Game.Scenes; namespace Salvo.Game.Play; static class Planted { const int Order = PlayHud.SortingOrder; }", "Play", "Scenes")]
    [InlineData("Progress/Planted.cs", "namespace Salvo.Game.Progress; static class Planted { static bool Gone => Runtime.PlayManager.Instance is null; }", "Progress", "Runtime")]
    [InlineData("Art/Planted.cs", "using Salvo.Game.Home; namespace Salvo.Game.Art; static class Planted { }", "Art", "Home")]
    [InlineData("Boot/Planted.cs", "namespace Salvo.Game.Boot; static class Planted { static string Name => nameof(Result.CtrResult); }", "Boot", "Result")]
    public void APlantedReferenceIsCaught(string path, string code, string from, string to)
    {
        SyntaxTree planted = RoomScan.Parse(path, code);
        CSharpCompilation game = RoomScan.Compile(planted);
        Assert.Empty(game.GetSemanticModel(planted).GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));

        var offences = RoomScan.CrossRoomReferences(game, planted).Where(reference => !IsAllowed(reference)).ToList();

        Assert.NotEmpty(offences);
        Assert.All(offences, reference => Assert.Equal((from, to), (reference.From, reference.To)));
    }

    private static bool IsAllowed(RoomScan.Reference reference) =>
        Allowed.TryGetValue(reference.From, out string[]? rooms) && (rooms.Contains(Any) || rooms.Contains(reference.To));
}
