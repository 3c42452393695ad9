/*
 * Calls AppSettings.Load with a temporary settings file, an environment or arguments, and a list
 * of declarations, then inspects the SettingsException it throws. The loaded settings are static
 * state, so the first test also checks that a refused load leaves the earlier value in place.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Loading against declared keys refuses what the game could not use, naming the key and where it came from.</summary>
public class AppSettingsDeclarationTests : IDisposable
{
    private static readonly SettingDeclaration[] Declared =
    [
        SettingDeclaration.Integer("window.width", 320, 7680),
        SettingDeclaration.Text("reports.signingKey"),
    ];

    /// <summary>
    /// xUnit makes a new instance for each case, so each gets its own path.
    /// </summary>
    private readonly string file = Path.Combine(Path.GetTempPath(), "morvex-settings-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose() => File.Delete(file);

    [Theory]
    [InlineData("""{ "window": { "width": 800, "widht": 600 } }""", null, "window.widht", "unknown setting \"window.widht\" (from the settings file")]
    [InlineData("""{ "window": { "width": "wide" } }""", null, "window.width", "takes a whole number from 320 to 7680")]
    [InlineData("{}", "MORVEX_WINDOW__WIDTH=100", "window.width", "(from the environment variable MORVEX_WINDOW__WIDTH) takes")]
    [InlineData("{}", "MORVEX_WINDOW__DEPTH=3", "window.depth", "unknown setting \"window.depth\" (from the environment variable MORVEX_WINDOW__DEPTH)")]
    public void ARefusedSettingNamesItsKeyAndOriginAndChangesNothing(string json, string? variable, string key, string message)
    {
        File.WriteAllText(file, json);
        // No case expects this undeclared name in its error, so Load must let it through while it
        // still refuses the undeclared window.depth variable.
        var environment = new Dictionary<string, string>(StringComparer.Ordinal) { ["MORVEX_RESTART_CHAIN"] = "1" };
        if (variable != null)
        {
            environment[variable.Split('=')[0]] = variable.Split('=')[1];
        }

        // Another test may have loaded settings already, so the later check compares with this
        // value and not with "unset".
        var before = AppSettings.GetString("window.width", "unset");
        var e = Assert.Throws<SettingsException>(() => AppSettings.Load(file, environment, [], Declared));

        Assert.Equal(key, e.Key);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.Equal(before, AppSettings.GetString("window.width", "unset"));
    }

    [Fact]
    public void ARefusedSecretIsNeverRepeatedInTheMessage()
    {
        File.WriteAllText(file, "{}");
        // The value given below has 7 characters and fails the length check; the message may then
        // quote just the description, "32 letters".
        var secret = new SettingDeclaration("reports.signingKey", "32 letters", v => v.Length == 32);

        var e = Assert.Throws<SettingsException>(() => AppSettings.Load(file, null, ["--set", "reports.signingKey=hunter2"], [secret]));

        Assert.DoesNotContain("hunter2", e.Message, StringComparison.Ordinal);
        Assert.Contains("\"reports.signingKey\" (from --set) takes 32 letters", e.Message, StringComparison.Ordinal);
    }
}
