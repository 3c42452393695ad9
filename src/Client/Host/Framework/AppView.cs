using Engine.Core;
using Engine.Ui.Immediate;

namespace ClientHost;

/// <summary>
/// A developer's view of the start-up notifications: it keeps the text of the last extraction, download
/// or progress notification and draws it, with a few lines of instructions, in the immediate-mode UI.
/// Nothing places it in a scene; a developer adds it to the first scene to watch start-up.
/// </summary>
public class AppView : View
{
    private static readonly List<string> Notifications = [NotiConst.UPDATE_MESSAGE, NotiConst.UPDATE_EXTRACT, NotiConst.UPDATE_DOWNLOAD, NotiConst.UPDATE_PROGRESS];

    private static readonly (string Text, float Width)[] Instructions =
    [
        ("Morvex framework view: the lines below show the start-up notifications.", 500f),
        ("Extraction, download and progress texts replace each other as they arrive.", 500f),
        ("Scripts reach the facade through the framework's managers.", 500f),
        ("Remove this view from the first scene before a release: players do not need it.", 900f),
        ("The last notification:", 500f),
    ];

    private readonly GuiStyle style = new() { FontSize = 16, FixedHeight = 50f };
    private string message = string.Empty;

    public override void OnMessage(IMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (Notifications.Contains(message.Name))
        {
            this.message = message.Body?.ToString() ?? string.Empty;
        }
    }

    protected override void Awake()
    {
        RemoveMessage(this, Notifications);
        RegisterMessage(this, Notifications);
    }

    protected override void OnGUI()
    {
        GuiArea.Begin(new Rect(10f, 120f, 960f, 50f)).Label(message, style, []);
        for (var i = 0; i < Instructions.Length; i++)
        {
            GuiArea.Begin(new Rect(10f, i * 20f, Instructions[i].Width, 50f)).Label(Instructions[i].Text, style, []);
        }
    }
}
