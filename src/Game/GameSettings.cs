/*
 * Holds the closed list of settings that Program.Run hands to AppSettings.Load, together with the
 * names of the settings that belong to the game itself. The other names come from constants of the
 * classes that read them, so a renamed constant changes the declaration and its reader together. A
 * new setting has to be added to Declared before the settings file, the environment or "--set" may
 * use it.
 */
using Client.Foundation;
using ClientHost;
using ClientHost.DownLoadUpdate;
using DevServers.Content;
using DevServers.Game;
using DevServers.Reports;
using Engine.Core;
using Engine.Platform;
using Engine.RaylibBackend;
using Engine.RaylibBackend.Text;
using ZelFrameWork.Scripts.DownLoadUpdate;
using ZelFrameWork.Scripts.Manager;

namespace Game;

/// <summary>
/// Every setting the game reads, with what it takes: the settings file, the environment and "--set" may
/// name only these, and a value outside its declaration stops the game before anything starts.
/// </summary>
public static class GameSettings
{
    public const string FirstScene = "game.firstScene";
    public const string WindowWidth = "window.width";
    public const string WindowHeight = "window.height";

    /// <summary>
    /// Each entry judges one value alone. Rules that join two settings are checked later:
    /// EmbeddedGameServer.IsNamed, for example, refuses port 0 once an address is set, although 0
    /// is meaningful for the embedded server. For the first scene only a blank value is refused
    /// here; a missing file shows up when the scene is loaded.
    /// </summary>
    public static IReadOnlyList<SettingDeclaration> Declared { get; } =
    [
        .. CryptoSettingDeclarations.All,
        SettingDeclaration.Integer(WindowWidth, RaylibWindow.MinimumWidth, RaylibWindow.MaximumWidth),
        SettingDeclaration.Integer(WindowHeight, RaylibWindow.MinimumHeight, RaylibWindow.MaximumHeight),
        SettingDeclaration.Text(FontLocator.FontSetting),
        SettingDeclaration.Text(DesktopPlatformLayer.PartnerIdSetting),
        SettingDeclaration.Text(DesktopPlatformLayer.GamePackageSetting),
        SettingDeclaration.OptionalUrl(PlatformReportUtils.EndpointSetting),
        new(PlatformReportUtils.SigningKeySetting, "32 ASCII letters and digits", IsSigningKey),
        SettingDeclaration.Port(ReportEndpoint.PortSetting),
        SettingDeclaration.Boolean(LuaLoader.AllowUncheckedLooseFilesSetting),
        SettingDeclaration.OptionalUrl(UpdatePatchUrl.BaseUrlSetting),
        SettingDeclaration.OptionalUrl(SuperMiniConst.BaseUrlSetting),
        SettingDeclaration.Text(SuperMiniConst.RootBundleFilesSetting),
        SettingDeclaration.Integer(EmbeddedContentServer.RateSetting, 0, int.MaxValue),
        SettingDeclaration.Port(ContentServer.PortSetting),
        SettingDeclaration.Text(EmbeddedGameServer.AddressSetting),
        SettingDeclaration.Port(GameServer.PortSetting),
        SettingDeclaration.Number(DeviceFacts.FrequencySetting, 1, 100_000),
        new(FirstScene, "a scene file's path: under the packaged content folder, or a full path", value => value.Trim().Length > 0),
    ];

    /// <summary>
    /// EmbeddedReportEndpoint.IsNamed applies the same test to the loaded value, so a change to the
    /// key's form has to be made in both places.
    /// </summary>
    private static bool IsSigningKey(string value) => value.Length == 32 && value.All(char.IsAsciiLetterOrDigit);
}
