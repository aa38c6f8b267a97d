/*
 * Guards a one-way dependency between folders of the game assembly in two ways. The first test
 * collects the type names of the forbidden namespaces by reflection and searches the services'
 * source text for them, with strings and comments blanked. The second reads compiled base types
 * and member signatures, which also catches types the source never spells out, such as an inferred
 * one. Both gather every offence before asserting, so a failure lists them together.
 */
using Xunit;
using System.Text.RegularExpressions;
using Salvo.Game.Services;

namespace Salvo.Game.Tests.Online;

/// <summary>The services know nothing of the screens: no type of the play, home or scene folders is named in them.</summary>
public sealed class ServicesSeamTests
{
    /// <summary>
    /// Matched as a whole namespace or as a prefix followed by a dot, so a namespace that merely
    /// starts with the same letters does not count.
    /// </summary>
    private static readonly string[] Forbidden = ["Salvo.Game.Play", "Salvo.Game.Home", "Salvo.Game.Scenes"];

    [Fact]
    public void NoServicesSourceNamesAPlayHomeOrSceneType()
    {
        // Generic types carry an arity suffix in reflection, so Pool`1 is cut to Pool. Names that
        // begin with < cannot be written in source and are dropped.
        var names = typeof(InitAds).Assembly.GetTypes()
            .Where(t => t.Namespace is { } ns && Forbidden.Any(f => ns == f || ns.StartsWith(f + ".", StringComparison.Ordinal)))
            .Select(t => t.Name.Split('`')[0])
            .Where(n => !n.StartsWith('<'))
            .ToHashSet();
        // An empty set would leave an empty alternative in the pattern below, which matches at
        // every word boundary.
        Assert.NotEmpty(names);
        // The first half catches a folder name used as a qualifier, such as Play followed by a
        // dot; the second catches a type name standing as a whole word.
        var word = new Regex(@"\b(" + string.Join("|", names.Select(Regex.Escape)) + @"|Play|Home|Scenes)\s*\.|\b(" + string.Join("|", names.Select(Regex.Escape)) + @")\b");

        var offences = new List<string>();
        string[] files = Directory.GetFiles(ServicesFolder(), "*.cs", SearchOption.AllDirectories);
        // Without this, a wrong folder with no sources would pass, as the loop would find nothing
        // to report.
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            string code = StripStringsAndComments(File.ReadAllText(file));
            foreach (Match match in word.Matches(code)) offences.Add(Path.GetFileName(file) + ": " + match.Value.Trim());
        }

        Assert.Empty(offences);
    }

    [Fact]
    public void NoServicesMemberHasAPlayHomeOrSceneTypeInItsSignature()
    {
        var offences = new List<string>();
        foreach (Type type in typeof(InitAds).Assembly.GetTypes().Where(t => t.Namespace == "Salvo.Game.Services"))
        {
            if (IsForbidden(type.BaseType)) offences.Add(type.Name + " : " + type.BaseType!.Name);
            // DeclaredOnly keeps inherited members out, so an offence is reported at the type that
            // declares it. Accessor methods are listed beside their property, so one bad property
            // can show up more than once.
            foreach (var member in type.GetMembers(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly))
            {
                IEnumerable<Type> used = member switch
                {
                    System.Reflection.FieldInfo f => [f.FieldType],
                    System.Reflection.PropertyInfo p => [p.PropertyType],
                    System.Reflection.MethodInfo m => m.GetParameters().Select(x => x.ParameterType).Append(m.ReturnType),
                    _ => [],
                };
                foreach (Type t in used.Where(IsForbidden)) offences.Add(type.Name + "." + member.Name + ": " + t.Name);
            }
        }

        Assert.Empty(offences);
    }

    /// <summary>
    /// Looks inside wrappers before judging the namespace. For a List of Ball[], the list's
    /// argument is an array, its element is Ball, and Ball lives in Salvo.Game.Play, so the answer
    /// is true.
    /// </summary>
    private static bool IsForbidden(Type? type)
    {
        if (type is null) return false;
        if (type.IsGenericType && type.GetGenericArguments().Any(IsForbidden)) return true;
        if (type.HasElementType) return IsForbidden(type.GetElementType());
        return type.Namespace is { } ns && Forbidden.Any(f => ns == f || ns.StartsWith(f + ".", StringComparison.Ordinal));
    }

    private static string ServicesFolder()
    {
        // Climbs from the test output folder to the one holding the solution file. At the drive
        // root Parent is null, which ends the loop and fails the assertion.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Salvo.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, "src", "Salvo.Game", "Services");
    }

    /// <summary>Log lines may say "Player" or "Home"; only code counts.</summary>
    private static string StripStringsAndComments(string code)
    {
        // Comments go first, so an apostrophe or a lone quote in one cannot open a false literal
        // in the later steps.
        code = Regex.Replace(code, @"//[^\n]*", "");
        code = Regex.Replace(code, @"/\*.*?\*/", "", RegexOptions.Singleline);
        code = Regex.Replace(code, @"@?\$?""(?:[^""\\\n]|\\.)*""", "\"\"");
        code = Regex.Replace(code, @"'(?:[^'\\\n]|\\.)'", "' '");
        return code;
    }
}
