using Assets.Scripts.Tool;
using Engine.Core;

namespace ClientHost;

/// <summary>The entry component of the first scene: starts logging and fixes the frame rate, then hands over to the facade.</summary>
public class Main : Behaviour
{
    public bool isEditorLog = true;
    public bool isEditorAb;
    public bool isRecordAsset;
    public bool isBundleIsCrypto = true;
    public bool isEditorUpdateMode;

    protected override void Awake()
    {
        RyvDebug.init(true);
        RyvDebug.SetCanShowGUI(false);
        Player.TargetFrameRate = 30;
        Player.VSyncCount = 0;
    }

    protected override void Start()
    {
        StringConst.Instance().Init();
        PlatformReportUtils.ReportGameActivate();
        AppFacade.Instance.StartUp();
    }
}
