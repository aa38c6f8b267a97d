/*
 * Checks how AppPaths picks the data and state folders. The order is an explicit override, the
 * application's own variable, the XDG variable and then a folder under the home, while a given
 * local app data folder replaces the last two. Most tests pass in the environment, home and local
 * app data, so the results don't depend on the machine and the Windows layout can be tested on any
 * system. One test uses the real environment and asserts only what holds everywhere.
 */
using Salvo.Platform.Storage;
using Xunit;

namespace Salvo.Platform.Tests.Storage;

public sealed class AppPathsTests
{
    private const string App = "Salvo";

    /// <summary>
    /// The root is taken from the temp path so that the made-up paths count as absolute on the
    /// system running the tests, with a drive on Windows and a plain slash elsewhere.
    /// </summary>
    private static readonly string Root = Path.GetPathRoot(Path.GetTempPath())!;
    private static readonly string Home = Path.Combine(Root, "home", "ada");

    private static string Abs(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>
    /// Stands in for the environment lookup. With no match, FirstOrDefault gives a default tuple
    /// whose Value is null, which is how an unset variable looks; a variable given as "" stays an
    /// empty string, so the two can be told apart.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>
    /// Each row holds a label, the override, the variables and the expected folder. The XDG
    /// variable names a shared base, so "salvo" is appended to it, while the override and
    /// SALVO_DATA_DIR name the final folder and are used unchanged.
    /// </summary>
    public static TheoryData<string, string?, (string, string)[], string> DataCases => new()
    {
        { "nothing set", null, [], Path.Combine(Home, ".local", "share", "salvo") },
        { "override wins over everything", Abs("override"), [("SALVO_DATA_DIR", Abs("env")), ("XDG_DATA_HOME", Abs("xdg"))], Abs("override") },
        { "empty override is no override", "", [("SALVO_DATA_DIR", Abs("env"))], Abs("env") },
        { "salvo variable wins over xdg", null, [("SALVO_DATA_DIR", Abs("env")), ("XDG_DATA_HOME", Abs("xdg"))], Abs("env") },
        { "xdg data home", null, [("XDG_DATA_HOME", Abs("xdg"))], Abs("xdg", "salvo") },
        { "relative xdg is ignored", null, [("XDG_DATA_HOME", "relative/dir")], Path.Combine(Home, ".local", "share", "salvo") },
        { "empty variables are unset", null, [("SALVO_DATA_DIR", ""), ("XDG_DATA_HOME", "")], Path.Combine(Home, ".local", "share", "salvo") },
        { "state variables do not leak in", null, [("SALVO_STATE_DIR", Abs("s")), ("XDG_STATE_HOME", Abs("x"))], Path.Combine(Home, ".local", "share", "salvo") },
    };

    [Theory]
    [MemberData(nameof(DataCases))]
    public void DataDirectory_follows_override_then_variable_then_xdg_then_home(
        string label, string? overrideDir, (string, string)[] vars, string expected)
    {
        // Assert.True is used so that the label names the failing row; the label has no part in
        // the result.
        Assert.True(expected == AppPaths.DataDirectory(App, overrideDir, Env(vars), Home), label);
    }

    /// <summary>
    /// The same rules as for data, with the state variables and ".local/state" as the last resort.
    /// The last row makes sure that data variables have no influence here.
    /// </summary>
    public static TheoryData<string, string?, (string, string)[], string> StateCases => new()
    {
        { "nothing set", null, [], Path.Combine(Home, ".local", "state", "salvo") },
        { "override", Abs("o"), [("SALVO_STATE_DIR", Abs("env"))], Abs("o") },
        { "salvo variable", null, [("SALVO_STATE_DIR", Abs("env")), ("XDG_STATE_HOME", Abs("xdg"))], Abs("env") },
        { "xdg state home", null, [("XDG_STATE_HOME", Abs("xdg"))], Abs("xdg", "salvo") },
        { "relative xdg is ignored", null, [("XDG_STATE_HOME", "rel")], Path.Combine(Home, ".local", "state", "salvo") },
        { "data variables do not leak in", null, [("SALVO_DATA_DIR", Abs("d")), ("XDG_DATA_HOME", Abs("x"))], Path.Combine(Home, ".local", "state", "salvo") },
    };

    [Theory]
    [MemberData(nameof(StateCases))]
    public void StateDirectory_follows_override_then_variable_then_xdg_then_home(
        string label, string? overrideDir, (string, string)[] vars, string expected)
    {
        Assert.True(expected == AppPaths.StateDirectory(App, overrideDir, Env(vars), Home), label);
    }

    [Fact]
    public void Windows_layout_uses_local_app_data_and_still_honours_the_variables()
    {
        var local = Abs("Users", "ada", "AppData", "Local");
        // Both XDG variables are set on purpose: the first two assertions show that they are
        // ignored once a local app data folder is passed.
        var xdgOnly = Env(("XDG_DATA_HOME", Abs("xdg")), ("XDG_STATE_HOME", Abs("xdg")));

        Assert.Equal(Path.Combine(local, "Salvo"), AppPaths.DataDirectory(App, null, xdgOnly, Home, local));
        // State gets a subfolder here because both kinds share one base folder. The application
        // name keeps its capitals, unlike in the home layout.
        Assert.Equal(Path.Combine(local, "Salvo", "State"), AppPaths.StateDirectory(App, null, xdgOnly, Home, local));
        Assert.Equal(Abs("env"), AppPaths.DataDirectory(App, null, Env(("SALVO_DATA_DIR", Abs("env"))), Home, local));
    }

    [Fact]
    public void Real_environment_gives_an_absolute_path_or_the_override()
    {
        Assert.Equal(Abs("given"), AppPaths.DataDirectory(App, Abs("given")));
        Assert.Equal(Abs("given"), AppPaths.StateDirectory(App, Abs("given")));
        // The real result differs between machines, so the test asks just for a fully qualified
        // path.
        Assert.True(Path.IsPathFullyQualified(AppPaths.DataDirectory(App, null)));
        Assert.True(Path.IsPathFullyQualified(AppPaths.StateDirectory(App, null)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative/home")]
    public void No_usable_home_and_nothing_set_is_a_clear_error_not_the_current_folder(string home)
    {
        // An empty or relative home would make the result depend on the current folder, so both
        // are refused with an exception.
        var data = Assert.Throws<NoHomeFolderException>(() => AppPaths.DataDirectory(App, null, Env(), home));
        var state = Assert.Throws<NoHomeFolderException>(() => AppPaths.StateDirectory(App, null, Env(), home));

        // The message must name ways out that the user can act on: a variable to set or the
        // command-line option.
        Assert.Contains("HOME", data.Message);
        Assert.Contains("--data-dir", data.Message);
        Assert.Contains("XDG_STATE_HOME", state.Message);
    }

    [Fact]
    public void Without_a_home_the_variables_and_the_override_still_work()
    {
        // An unusable home matters only when the search gets that far, so any earlier source still
        // gives a result.
        Assert.Equal(Abs("given"), AppPaths.DataDirectory(App, Abs("given"), Env(), ""));
        Assert.Equal(Abs("env"), AppPaths.DataDirectory(App, null, Env(("SALVO_DATA_DIR", Abs("env"))), ""));
        Assert.Equal(Abs("xdg", "salvo"), AppPaths.StateDirectory(App, null, Env(("XDG_STATE_HOME", Abs("xdg"))), ""));
    }

    [Fact]
    public void The_application_name_gives_the_folders_and_the_variables()
    {
        var local = Abs("Users", "ada", "AppData", "Local");

        // SALVO_DATA_DIR belongs to another application name and is ignored here. The name is
        // lowercased for the folder under home, uppercased for the variables and left as given in
        // the Windows layout and in messages.
        Assert.Equal(Path.Combine(Home, ".local", "share", "othergame"), AppPaths.DataDirectory("OtherGame", null, Env(("SALVO_DATA_DIR", Abs("env"))), Home));
        Assert.Equal(Abs("env"), AppPaths.StateDirectory("OtherGame", null, Env(("OTHERGAME_STATE_DIR", Abs("env"))), Home));
        Assert.Equal(Path.Combine(local, "OtherGame"), AppPaths.DataDirectory("OtherGame", null, Env(), Home, local));
        Assert.Equal("OTHERGAME_DATA_DIR", AppPaths.DataDirVariable("OtherGame"));
        Assert.StartsWith("OtherGame cannot tell", Assert.Throws<NoHomeFolderException>(() => AppPaths.DataDirectory("OtherGame", null, Env(), "")).Message);
    }
}
