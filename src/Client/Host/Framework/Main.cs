using Engine.Core;

namespace ClientHost;

/// <summary>The entry component of the first scene: fixes the frame rate, then hands over to the facade.</summary>
public class Main : Behaviour
{
    public bool isEditorLog = true;
    public bool isEditorAb;
    public bool isRecordAsset;
    public bool isBundleIsCrypto = true;
    public bool isEditorUpdateMode;

    protected override void Awake()
    {
        Player.TargetFrameRate = 30;
    }

    protected override void Start()
    {
        PlatformReportUtils.ReportGameActivate();
        AppFacade.Instance.StartUp();
    }
}
